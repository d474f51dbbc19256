/*
 * Checks that the locomotion clips and the root motion agree: the body must travel at the speed
 * asked for while a foot on the ground stays put. Both motion tests set the speed parameter, let
 * the stage settle, and only then measure. The last test inspects the blend tree's definition
 * without running anything.
 */
using System.Numerics;
using Ferrum.Content.Characters.Clips;
using Ferrum.Engine.Animation;

namespace Ferrum.Content.Tests.Characters;

public sealed class LocomotionTests
{
    [Theory]
    [InlineData(0f)]
    [InlineData(1.4f)]
    [InlineData(4f)]
    public void Root_motion_carries_the_character_forward_at_its_speed(float speed)
    {
        var stage = new FigureStage();
        stage.Animator.SetFloat(Locomotion.SpeedParameter, speed);
        // The first second is left out of the measurement, so getting up to speed does not lower
        // the average.
        stage.Run(1f);
        var start = stage.Position;

        stage.Run(3f);

        var travel = stage.Position - start;
        // Average speed over the three seconds, compared to one decimal: at 1.4 the character
        // should cover about 4.2 along z.
        Assert.Equal(speed, travel.Z / 3f, 1);
        Assert.InRange(MathF.Abs(travel.X), 0, 0.05f);
        Assert.Equal(0, stage.Position.Y, 3);
    }

    [Theory]
    [InlineData(1.4f)]
    [InlineData(4f)]
    public void A_planted_foot_stays_where_it_stands_while_the_body_passes_over_it(float speed)
    {
        var stage = new FigureStage();
        stage.Animator.SetFloat(Locomotion.SpeedParameter, speed);
        stage.Run(0.5f);
        var worst = 0f;
        var plants = 0;
        // The feet are watched one after the other on the same running stage, two seconds each,
        // which makes the four seconds named in the message.
        foreach (var foot in new[] { HumanBone.LeftToes, HumanBone.RightToes })
        {
            var toe = stage.Bone(foot);
            Vector3? plantedAt = null;
            stage.Run(2f, () =>
            {
                // The toe joint is down on the ground from landing to push-off.
                if (toe.Position.Y < 0.03f)
                {
                    if (plantedAt is null)
                    {
                        plants++;
                    }

                    // Keeps the first position of each plant, so slip is measured from the landing
                    // point and slow drift adds up instead of hiding between frames. Lifting the
                    // toe clears it for the next plant.
                    plantedAt ??= toe.Position;
                    worst = Math.Max(worst, Horizontal(toe.Position - plantedAt.Value));
                }
                else
                {
                    plantedAt = null;
                }
            });
        }

        // Without a minimum number of plants, a foot that never came down would leave the worst
        // slip at 0 and pass.
        Assert.True(plants >= 4, $"only {plants} foot plants in 4 s of walking");
        Assert.True(worst < 0.03f, $"a planted foot slid {worst:F3} m");
    }

    [Fact]
    public void Speed_blends_the_clips_in_the_locomotion_tree()
    {
        var definition = Locomotion.Definition;
        var layer = Assert.Single(definition.Layers);
        Assert.Equal("Base Layer", layer.Name);
        var tree = Assert.IsType<BlendTree1D>(Assert.Single(layer.StateMachine.States).Motion);
        Assert.Equal("Speed", tree.Parameter);
        Assert.Equal(["Idle", "Walk", "Run"], tree.Children.Select(c => ((ClipMotion)c.Motion).Clip.Name));
        Assert.All(new[] { LocomotionClips.Idle, LocomotionClips.Walk, LocomotionClips.Run }, c => Assert.True(c.IsLooping, $"{c.Name} does not loop"));
    }

    private static float Horizontal(Vector3 v) => new Vector2(v.X, v.Z).Length();
}
