/*
 * Checks that asking a controller for names it does not have logs one warning per missing thing
 * and then stays free of allocations. One local function makes the whole set of bad requests: the
 * first call produces the warnings, and a hundred more are measured against the thread's
 * allocation counter.
 */
using Ferrum.Engine.Animation;
using Ferrum.Engine.Platform;

namespace Ferrum.Engine.Tests.Animation;

public class MissingNameWarningTests
{
    [Fact]
    public void A_missing_parameter_or_state_asked_for_every_frame_warns_once_and_costs_nothing_after()
    {
        var scene = new AnimationScene();
        var definition = new AnimationControllerDefinition("Hero");
        definition.AddFloat("Speed");
        definition.AddLayer("Base Layer").StateMachine.AddState("Idle", AnimationScene.Hold("idle", 0f));
        var controller = scene.Controller(definition);
        var aimHash = AnimationController.StringToHash("Aim");
        void AskEverything()
        {
            controller.SetFloat("Aim", 1f);
            // The hash must lead to the same warning as the name, since the expected list holds
            // one float entry for "Aim".
            controller.SetFloat(aimHash, 2f);
            _ = controller.GetFloat("Aim");
            controller.SetFloat("Aim", 0.5f, 0.2f, 0.02f);
            controller.SetBool("Aim", true);
            controller.Play("Dive");
        }

        // Runs before the counter is read, because building and logging the warnings allocates.
        AskEverything();
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var frame = 0; frame < 100; frame++)
        {
            AskEverything();
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        var warnings = scene.Runtime.Log.Entries.Where(e => e.Level == LogLevel.Warning).Select(e => e.Text).ToList();
        // Six requests give three warnings: the four float calls share one, while the bool call
        // has its own because the message depends on the parameter type.
        Assert.Equal(
            [
                "Animation controller of Hero has no float parameter \"Aim\"",
                "Animation controller of Hero has no bool parameter \"Aim\"",
                "Animation controller of Hero has no state \"Dive\"",
            ],
            warnings);
    }
}
