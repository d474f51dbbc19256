/*
 * Places a turret and a player-tagged capsule on a stage, lets the lock time run out, and checks
 * both the number of shots and the messages the target heard. HitEar on the target records the
 * hits, so a shot that was fired can be told apart from one that landed.
 */
using System.Numerics;
using Ferrum.Engine.Core;
using Ferrum.Engine.Physics;
using Ferrum.Testing;

namespace Ferrum.Game.Tests.World;

public sealed class SentryTurretTests
{
    [Theory]
    [InlineData("in range and sight", 8f, false, 1)]
    [InlineData("out of range", 16f, false, 0)]
    [InlineData("behind a wall", 8f, true, 0)]
    public void The_turret_locks_on_then_shoots_the_player_it_can_see(string _, float distance, bool wall, int shots)
    {
        using var stage = new Stage();
        var target = Target(stage, new Vector3(0, 0, distance));
        if (wall)
        {
            var block = stage.CreateObject("Wall");
            block.IsStatic = true;
            // Halfway to the target and spanning heights -0.5 to 2.5, the block cuts the line from
            // the turret at 1.1 to the body.
            block.Transform.Position = new Vector3(0, 1, distance / 2);
            block.Transform.LocalScale = new Vector3(4, 3, 0.3f);
            block.AddComponent<BoxCollider>();
        }

        // The range of 14 lies between the two tested distances, 8 and 16.
        var turret = stage.CreateObject("Turret").AddComponent<Sentry_Turret>(t => t.range = 14);
        turret.Transform.Position = new Vector3(0, 1.1f, 0);
        // Starts a quarter turn away from the target, so it has to swing round before it can hit.
        turret.Transform.LocalEulerAngles = new Vector3(0, 90, 0);

        // Leaves time for one shot after the lock, and the count of 1 also rules out a second one
        // within 0.9 s.
        stage.RunSeconds(turret.lockTime + 0.9f);

        Assert.Equal(shots, turret.Shots);
        Assert.Equal(shots == 0 ? [] : ["OnDamageHit", "OnHit"], stage.HeardNames(target));
    }

    [Fact]
    public void The_shot_flies_along_the_aim_so_a_target_that_steps_aside_during_the_lock_is_missed()
    {
        using var stage = new Stage();
        var target = Target(stage, new Vector3(0, 0, 8));
        var turret = stage.CreateObject("Turret").AddComponent<Sentry_Turret>(t => t.turnSpeed = 0.5f);
        turret.Transform.Position = new Vector3(0, 1.1f, 0);
        // Stops 0.3 s before the lock ends. The sidestep of 0.45 exceeds the capsule radius of
        // 0.3, so a shot along the old line passes 0.15 outside the body.
        stage.RunSeconds(turret.lockTime - 0.3f);

        // Still inside the lock's cone, but the barrel, barely turning, now points past the body.
        target.Transform.Position = new Vector3(0.45f, 0, 8);
        stage.RunSeconds(1);

        Assert.Equal(1, turret.Shots);
        Assert.Empty(stage.HeardNames(target));
    }

    private static SceneObject Target(Stage stage, Vector3 at)
    {
        var target = stage.CreateObject("Player");
        target.Tag = "Player";
        target.Transform.Position = at;
        var capsule = target.AddComponent<CharacterCapsule>();
        capsule.Height = 1.7f;
        capsule.Radius = 0.3f;
        // With height 1.7 the body spans 0.05 to 1.75, which takes in the turret's height of 1.1.
        capsule.Center = new Vector3(0, 0.9f, 0);
        target.AddComponent<HitEar>();
        return target;
    }
}

/// <summary>
/// The names of these two methods are the strings the first test expects, in that order.
/// </summary>
internal sealed class HitEar : MessageListener
{
    public void OnDamageHit(Vector3 point) => Hear(point);

    public void OnHit() => Hear();
}
