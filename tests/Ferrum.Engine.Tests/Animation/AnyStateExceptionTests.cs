/*
 * Checks that an any-state transition skips the states it excepts, whether they are named directly
 * or through the machine that holds them.
 */
using Ferrum.Engine.Animation;

namespace Ferrum.Engine.Tests.Animation;

public class AnyStateExceptionTests
{
    /// <summary>"Hit" from any state but "Down" itself and the states of the "GetUp" machine.</summary>
    private static AnimationControllerDefinition Definition()
    {
        var definition = new AnimationControllerDefinition("Fighter");
        definition.AddTrigger("Hit");
        var machine = definition.AddLayer("Base Layer").StateMachine;
        machine.DefaultState = machine.AddState("Idle", AnimationScene.Hold("idle", 0f));
        machine.AddState("Down", AnimationScene.Hold("down", 0.1f));
        machine.AddStateMachine("GetUp").AddState("FromBack", AnimationScene.Hold("back", 0.2f));
        var flinch = machine.AddState("Flinch", AnimationScene.Hold("flinch", 0.3f));
        // Down is excepted as a state and GetUp as a whole machine, which covers GetUp.FromBack.
        // Zero blend time makes Flinch current in the frame that takes the transition.
        machine.AddAnyStateTransition(flinch).When("Hit").Over(0).Except("Down", "GetUp");
        return definition;
    }

    [Theory]
    [InlineData("Idle", true)]
    [InlineData("Down", false)]
    [InlineData("GetUp.FromBack", false)]
    public void An_any_state_transition_is_not_taken_from_the_states_it_excepts(string from, bool flinches)
    {
        var scene = new AnimationScene();
        var controller = scene.Controller(Definition());
        controller.Play(from, 0, 0);
        scene.Run(0.05f);

        controller.SetTrigger("Hit");
        scene.Run(0.05f);

        Assert.Equal(flinches, controller.GetCurrentAnimatorStateInfo(0).IsName("Flinch"));
        // A transition consumes the trigger only when it is taken, so from Down or GetUp.FromBack
        // it must still be set after the frames have run.
        Assert.Equal(!flinches, controller.IsTriggerSet("Hit"));
    }
}
