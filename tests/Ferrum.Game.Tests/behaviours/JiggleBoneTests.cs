/*
 * Checks the spring motion of JiggleBone: where it settles, how it trails a move, what low quality
 * does to it and how it stretches. Each test makes a fresh Stage, adds a configured bone through
 * the helper at the bottom, and lets the spring run for some seconds before comparing its state
 * with the balance worked out by hand.
 */
using System.Numerics;
using Ferrum.Engine.Core;
using Ferrum.Testing;

namespace Ferrum.Game.Tests.Behaviours;

public sealed class JiggleBoneTests
{
    [Theory]
    [InlineData(0f)]
    [InlineData(0.75f)]
    public void A_jiggle_bone_settles_where_its_spring_balances_gravity(float gravity)
    {
        using var stage = new Stage();
        var bone = Bone(stage, b => b.bGravity = gravity);
        // One step lets the bone set itself up before its axis and target distance are used to
        // work out the rest point.
        stage.Run(1);
        var rest = bone.Transform.Position + (bone.boneAxis * bone.targetDistance);

        stage.RunSeconds(3);

        // At rest the spring's pull equals the weight: the point hangs gravity / 10 / stiffness below the rest target.
        var sag = gravity / 10 / bone.bStiffness;
        Assert.Equal(rest.Y - sag, bone.dynamicPos.Y, 2);
        Assert.Equal(rest.Z, bone.dynamicPos.Z, 3);
        Assert.True(bone.vel.Length() < 1e-3f);
        var expected = Vector3.Normalize(bone.dynamicPos - bone.Transform.Position);
        Assert.Equal(1, Vector3.Dot(bone.Transform.Forward, expected), 4);
    }

    [Fact]
    public void A_moved_bone_swings_past_and_settles_back()
    {
        using var stage = new Stage();
        var bone = Bone(stage, b => b.bGravity = 0);
        stage.Run(1);

        bone.Transform.Position = new Vector3(1, 0, 0);
        var lagged = false;
        // The trailing is brief, so it is looked for in every frame: after a move towards +X the
        // strand must point back towards -X at some moment.
        stage.RunSeconds(4, () => lagged |= bone.Transform.Forward.X < -0.05f);

        Assert.True(lagged, "the strand never trailed the move");
        Assert.Equal(1, Vector3.Dot(bone.Transform.Forward, Vector3.UnitZ), 3);
    }

    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void At_low_quality_a_bone_is_switched_off_or_softened(bool autoQuality, bool stillOn)
    {
        using var stage = new Stage();
        // Set after the stage, whose start resets the game state, and before the bone is made, so
        // that the bone meets the low setting from its first frame.
        GlobalStatic.Quality = QUALITY.LOW;
        var bone = Bone(stage, b =>
        {
            b.AutoQuality = autoQuality;
            b.Movement = true;
        });
        stage.Run(2);

        stage.ExpectOnce("Quality low");
        Assert.Equal(stillOn, bone.Enabled);
        if (stillOn)
        {
            Assert.Equal(0.15f, bone.bStiffness, 5);
            Assert.Equal(0.36f, bone.bMass, 5);
            Assert.Equal(0.375f, bone.bDamping, 5);
            Assert.False(bone.Movement);
        }
    }

    [Fact]
    public void Stretch_scales_the_bone_along_and_across_its_axis()
    {
        using var stage = new Stage();
        var bone = Bone(stage, b => b.SquashAndStretch = true);
        stage.RunSeconds(3);

        // Gravity is not configured here, so 0.75 has to match the bone's own value. The stretch
        // equals the resting sag; a sag of 0.5 would give 0.925 across the axis and 1.1 along it.
        var stretch = 0.75f / 10 / bone.bStiffness;
        Assert.Equal(1 - (stretch * 0.15f), bone.Transform.LocalScale.X, 3);
        Assert.Equal(1 - (stretch * 0.15f), bone.Transform.LocalScale.Y, 3);
        Assert.Equal(1 + (stretch * 0.2f), bone.Transform.LocalScale.Z, 3);
    }

    private static JiggleBone Bone(Stage stage, Action<JiggleBone> configure)
    {
        var obj = stage.CreateObject("Hair_Back_01");
        return obj.AddComponent<JiggleBone>(configure);
    }
}
