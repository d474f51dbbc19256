/*
 * Checks how a transition taken from any state treats a blend that is already running. Both tests
 * build the same three-way machine, settle in Idle, start the one-second blend to Run and fire a
 * trigger about halfway through. They then read two things after each timed run: the controller's
 * state info, and the spine's height, which shows how far a blend has got because each state holds
 * the spine at its own fixed value.
 */
using Ferrum.Engine.Animation;

namespace Ferrum.Engine.Tests.Animation;

public class InterruptionTests
{
    /// <summary>
    /// Idle (spine at 0) to Run (spine at 1) over a second; "Down" (spine at −1) from any state cuts into a running
    /// blend over half a second; "Hit" (spine at 3) from any state waits for a running blend to end.
    /// </summary>
    private static AnimationControllerDefinition Definition()
    {
        var definition = new AnimationControllerDefinition("Runner");
        definition.AddBool("Run").AddTrigger("Down").AddTrigger("Hit");
        var machine = definition.AddLayer("Base Layer").StateMachine;
        var idle = machine.AddState("Idle", AnimationScene.Hold("idle", 0f));
        machine.DefaultState = idle;
        var run = machine.AddState("Run", AnimationScene.Hold("run", 1f));
        idle.AddTransition(run).When("Run").Over(1f);
        // Interrupting() is the one setting that lets Down start during a blend; the Hit
        // transition below lacks it.
        machine.AddAnyStateTransition(machine.AddState("Down", AnimationScene.Hold("down", -1f))).When("Down").Over(0.5f).Interrupting();
        machine.AddAnyStateTransition(machine.AddState("Hit", AnimationScene.Hold("hit", 3f))).When("Hit").Over(0f);
        return definition;
    }

    [Fact]
    public void An_interrupting_transition_cuts_into_a_blend_from_the_pose_it_had_reached()
    {
        var scene = new AnimationScene();
        var controller = scene.Controller(Definition());
        var spine = scene.Bone(controller.SceneObject, AnimationScene.Spine);
        scene.Run(0.1f);
        controller.SetBool("Run", true);
        // 0.52 s into a one-second blend from 0 to 1 puts the spine near 0.52.
        scene.Run(0.52f);
        var reached = spine.LocalPosition.Y;
        Assert.InRange(reached, 0.4f, 0.6f);

        controller.SetTrigger("Down");
        scene.Run(0.02f);
        Assert.True(controller.GetNextAnimatorStateInfo(0).IsName("Down"));
        Assert.False(controller.IsTriggerSet("Down"));
        // Just 0.02 of 0.5 s has passed, so the pose is about 4% of the way to -1: from 0.52 to
        // roughly 0.46. A jump to the Idle or Run pose would miss the tolerance.
        Assert.Equal(reached, spine.LocalPosition.Y, 0.1f);

        scene.Run(0.23f);
        // Now 0.25 s in, half of the new blend: 0.52 * 0.5 - 0.5 = -0.24.
        Assert.Equal((reached * 0.5f) - 0.5f, spine.LocalPosition.Y, 0.06f);

        scene.Run(0.3f);
        Assert.True(controller.GetCurrentAnimatorStateInfo(0).IsName("Down"));
        Assert.False(controller.IsInTransition(0));
        Assert.Equal(-1f, spine.LocalPosition.Y, 3);
    }

    [Fact]
    public void A_transition_that_does_not_interrupt_waits_for_the_running_blend_to_end()
    {
        var scene = new AnimationScene();
        var controller = scene.Controller(Definition());
        var spine = scene.Bone(controller.SceneObject, AnimationScene.Spine);
        scene.Run(0.1f);
        controller.SetBool("Run", true);
        scene.Run(0.5f);

        controller.SetTrigger("Hit");
        scene.Run(0.2f);
        Assert.True(controller.GetNextAnimatorStateInfo(0).IsName("Run"));
        // The trigger stays set while it waits, which is what lets Hit be taken later without a
        // second call.
        Assert.True(controller.IsTriggerSet("Hit"));

        // 1.2 s since Run was set, so the one-second blend has ended and Hit, having no duration,
        // is reached at once.
        scene.Run(0.5f);
        Assert.True(controller.GetCurrentAnimatorStateInfo(0).IsName("Hit"));
        Assert.Equal(3f, spine.LocalPosition.Y, 3);
    }
}
