/*
 * Checks what the player does on meeting a box: walk up it, climb it through the "StepUp" state,
 * or be stopped by it. The first test walks the complete player into boxes with the stick, while
 * the second uses TestRig to build a minimal character and count how often the step is triggered.
 * Both sample the animator in a per-frame callback, because a step may begin and end within one
 * run and would be missed by a look at the end.
 */
using System.Numerics;
using Ferrum.Engine.Animation;
using Ferrum.Engine.Core;
using Ferrum.Engine.Physics;

namespace Ferrum.Game.Tests.Player;

public sealed class StepUpTests
{
    [Theory]
    [InlineData("a 0.25 m step is walked up", 0.25f, true, 0.25f, false)]
    [InlineData("a static 0.75 m ledge is climbed by the step-up", 0.75f, true, 0.75f, true)]
    [InlineData("a loose 0.6 m block stops the player", 0.6f, false, 0f, false)]
    public void The_player_walking_into_a_box(string _, float height, bool isStatic, float standsAt, bool stepsUp)
    {
        using var stage = new PlayerStage();
        // Half the height as centre rests the box on the floor at y 0, and a depth of 8 around z 5
        // puts its front face at z 1. The mass only matters for the loose block.
        stage.Block("Box", new Vector3(0, height / 2, 5), new Vector3(3, height, 8), isStatic, mass: 800);
        var steppedUp = false;

        stage.Run(4, () =>
        {
            stage.Stick(0, 0.5f);
            // Once true it stays true, so a step that has finished before the run ends still
            // counts.
            steppedUp |= stage.Controller.anim!.GetCurrentAnimatorStateInfo(0).IsName("StepUp");
        });

        Assert.Equal(stepsUp, steppedUp);
        Assert.InRange(stage.Position.Y, standsAt - 0.05f, standsAt + 0.05f);
        if (standsAt == 0)
        {
            // The player must stop at least 0.2 m short of the face at z 1. In the other cases she
            // must be 0.3 m past it.
            Assert.True(stage.Position.Z < 1 - 0.2f, $"walked into the block to z {stage.Position.Z:F2}");
        }
        else
        {
            Assert.True(stage.Position.Z > 1.3f, $"stopped short at z {stage.Position.Z:F2}");
        }
    }

    [Fact]
    public void Stepup_is_triggered_once_each_time_a_ledge_comes_into_reach()
    {
        using var stage = new PlayerStage(TestRig);
        // The ledge spans z 0.4 to 1.4 and y 0 to 0.75, so it stands 0.12 m in front of the
        // capsule, whose radius is 0.28.
        var ledge = stage.Block("Ledge", new Vector3(0, 0.375f, 0.9f), new Vector3(2, 0.75f, 1), isStatic: true);
        var entries = 0;
        var wasIn = false;
        void Count()
        {
            var inStep = stage.Controller.anim!.GetCurrentAnimatorStateInfo(0).IsName("StepUp");
            // Counts only the frame on which the state is entered; staying in it adds nothing.
            entries += inStep && !wasIn ? 1 : 0;
            wasIn = inStep;
        }

        stage.Run(1, Count);
        Assert.Equal(1, entries);

        // Taking the ledge out of reach for 0.2 s and putting it back must allow one more trigger,
        // which makes two in all.
        ledge.Transform.Position += new Vector3(0, 0, 5);
        stage.Run(0.2f, Count);
        ledge.Transform.Position -= new Vector3(0, 0, 5);
        stage.Run(1, Count);
        Assert.Equal(2, entries);
    }

    /// <summary>
    /// A standing character whose "StepUp" state returns to "Locomotion" at once, so every trigger shows as one
    /// entry into "StepUp" while the character stays in front of the ledge.
    /// </summary>
    private static void TestRig(SceneObject player)
    {
        var definition = new AnimationControllerDefinition("StepTest").AddFloat("Speed").AddTrigger("Stepup");
        var machine = definition.AddLayer("Base Layer").StateMachine;
        var locomotion = machine.AddState("Locomotion");
        var step = machine.AddState("StepUp");
        locomotion.AddTransition(step).When("Stepup").Over(0);
        // A standing character's speed of about 0 is already greater than -1, so this condition
        // holds at once.
        step.AddTransition(locomotion).When("Speed", ConditionMode.Greater, -1).Over(0);
        player.AddComponent<AnimationController>().Definition = definition;
        var capsule = player.AddComponent<CharacterCapsule>();
        capsule.Height = 1.7f;
        capsule.Radius = 0.28f;
        capsule.Center = new Vector3(0, 0.93f, 0);
        // PlayerStage reads this component from the player right after the rig is built, so the
        // rig has to add it.
        player.AddComponent<Controller_Player>().StepUpCapable = true;
    }
}
