/*
 * Drives the player's gun frame by frame in a WeaponStage and checks what firing does to the
 * target, the ammunition, the pooled effects and the warning panel. The primary weapon is held
 * with OnStartFire and shoots as the stage steps, while the secondary fires on a single
 * OnSecondFire and then locks until it has reloaded. Targets carry a HitRecorder, which shows the
 * messages a shot sent and their order. Tests that check warnings build the panel before the gun
 * is used.
 */
using System.Numerics;
using Ferrum.Engine.Physics;

namespace Ferrum.Game.Tests.Weapons;

public class AutoFireTests
{
    /// <summary>
    /// Rounds used, taken from the ammunition count. The tests compare it with ShotsFired, which
    /// also rises for guns whose ammunition stays untouched.
    /// </summary>
    private static int Fired(AutoFire gun) => gun.fullBullet1 - gun.remainBullet;

    /// <summary>
    /// At 0.04 s a frame, two frames (0.08 s) are too short and the third (0.12 s) fires, so 30
    /// frames give 10 shots. At 0.03 s it takes four frames, so 40 give 10. The time beyond the
    /// interval is not carried over, and a long 0.25 s frame still gives one shot.
    /// </summary>
    [Theory]
    [InlineData(0.25f, 4, 4)]
    [InlineData(0.11f, 10, 10)]
    [InlineData(0.04f, 30, 10)]
    [InlineData(0.03f, 40, 10)]
    public void Shots_wait_for_the_first_frame_past_the_interval_and_never_come_two_to_a_frame(float frame, int frames, int shots)
    {
        using var stage = new WeaponStage();
        stage.Target("Wall", 10);
        stage.Gun.OnStartFire();
        var before = 0;

        for (var i = 0; i < frames; i++)
        {
            stage.Runtime.Step(frame);
            // Checked on each frame, because a total alone would not show two shots in one frame
            // followed by a frame with none.
            Assert.InRange(Fired(stage.Gun) - before, 0, 1);
            before = Fired(stage.Gun);
        }

        Assert.Equal(shots, Fired(stage.Gun));
        Assert.Equal(shots, stage.Gun.ShotsFired);
    }

    [Fact]
    public void A_hit_delivers_damage_then_hit_pushes_the_body_by_two_units_and_launches_a_tracer_to_the_hit_distance()
    {
        using var stage = new WeaponStage();
        var crate = stage.Target("Crate", 8, mass: 2);
        stage.Step();
        stage.Gun.OnStartFire();

        stage.Step();

        var recorder = crate.GetComponent<HitRecorder>()!;
        Assert.Equal(["OnDamageHit", "OnHit"], recorder.Received);
        // The target was placed at 8, and the shot lands at z 8, so the distance given to Target
        // is that of the face turned to the gun.
        Assert.Equal(8, recorder.LastPoint.Z, 0.01f);
        // forcePerSecond / frequency = 2 units of impulse on a 2 kg body.
        Assert.Equal(1f, crate.GetComponent<RigidBody>()!.Velocity.Z, 0.05f);
        Assert.Equal(999, stage.Gun.remainBullet);
        Assert.True(stage.Flash.ActiveSelf);
        Assert.True(stage.Shell.ActiveSelf);
        // The pool also holds tracers that are not in use, so only active ones count as launched.
        var tracer = Assert.Single(stage.Tracers, t => t.ActiveSelf);
        Assert.Equal(8, tracer.GetComponent<simpleBullet>()!.dist, 0.01f);

        stage.Step();
        // The muzzle flash is gone one frame after the shot although the trigger is still held.
        // The shell is checked after the release.
        Assert.False(stage.Flash.ActiveSelf);
        stage.Gun.OnStopFire();
        stage.Step();
        Assert.False(stage.Shell.ActiveSelf);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_shot_at_a_protected_human_only_complains_and_uses_nothing(bool protect)
    {
        using var stage = new WeaponStage();
        var panel = PanelFixture.Build(stage.Runtime);
        var mannequin = stage.Target("Mannequin", 5, "Human", mass: 1);
        stage.Gun.ProtectHuman = protect;
        stage.Step();
        stage.Gun.OnStartFire();

        // Long enough for more than one attempt, which matters for the sound count below.
        stage.Run(0.25f);

        var received = mannequin.GetComponent<HitRecorder>()!.Received;
        var velocity = mannequin.GetComponent<RigidBody>()!.Velocity;
        if (protect)
        {
            Assert.NotEmpty(received);
            Assert.All(received, m => Assert.Equal("OnTryShoot", m));
            Assert.Equal(1000, stage.Gun.remainBullet);
            Assert.Equal(Vector3.Zero, velocity);
            Assert.DoesNotContain(stage.Tracers, t => t.ActiveSelf);
            Assert.True(panel.HumanProtectionMessage!.SceneObject.ActiveSelf);
            // Repeated attempts keep sending OnTryShoot, but the protection sound plays once while
            // the message is showing.
            Assert.Equal(1, PanelFixture.Plays(stage.Runtime, "protect"));
        }
        else
        {
            // Several shots land in 0.25 s, so only the messages of the first one are compared.
            Assert.Equal(["OnDamageHit", "OnHit"], received.Take(2));
            Assert.True(stage.Gun.remainBullet < 1000);
            Assert.True(velocity.Z > 0);
        }
    }

    [Fact]
    public void Open_sky_gives_the_tracer_a_thousand_metres_and_counts_the_shot()
    {
        using var stage = new WeaponStage();
        stage.Gun.OnStartFire();

        stage.Step();

        var tracer = Assert.Single(stage.Tracers, t => t.ActiveSelf);
        Assert.Equal(1000, tracer.GetComponent<simpleBullet>()!.dist);
        Assert.Equal(999, stage.Gun.remainBullet);
    }

    [Fact]
    public void Remote_copies_and_dead_guns_keep_their_ammunition()
    {
        // Without the player tag the gun still shoots, but its shots are not taken from the
        // ammunition.
        using var remote = new WeaponStage(playerTag: false);
        remote.Target("Wall", 10);
        remote.Gun.OnStartFire();
        remote.Run(0.5f);
        Assert.True(remote.Gun.ShotsFired > 2);
        Assert.Equal(1000, remote.Gun.remainBullet);

        using var dead = new WeaponStage();
        dead.Gun.OnStartFire();
        // Death comes after the trigger is pressed and before any frame has run, so a gun that is
        // already firing must stop without a single shot.
        dead.Gun.OnDie();
        dead.Run(0.5f);
        Assert.Equal(0, dead.Gun.ShotsFired);
    }

    [Fact]
    public void Fire_is_ignored_while_time_stands_still()
    {
        using var stage = new WeaponStage();
        // With a time scale of 0 the press is refused outright rather than remembered, so `firing`
        // stays false.
        stage.Runtime.Time.TimeScale = 0;

        stage.Gun.OnStartFire();

        Assert.False(stage.Gun.firing);
    }

    [Fact]
    public void The_secondary_weapon_fires_then_only_warns_while_reloading_then_fires_again()
    {
        using var stage = new WeaponStage();
        var panel = PanelFixture.Build(stage.Runtime);
        var crate = stage.Target("Crate", 6, mass: 10);
        stage.Step();

        stage.Player.SendMessage("OnSecondFire");
        stage.Step();

        Assert.Equal(["OnBigHit", "OnHit"], crate.GetComponent<HitRecorder>()!.Received);
        // One round of 20 is gone and the lock is set in the same shot. The lock is what turns the
        // next presses into warnings.
        Assert.Equal(19, stage.Gun.remainBullet2);
        Assert.True(stage.Gun.lockPowerBullet);
        // Ten times a primary shot's push: 20 units on 10 kg.
        Assert.Equal(2f, crate.GetComponent<RigidBody>()!.Velocity.Z, 0.1f);
        Assert.Equal(1, stage.Active(AutoFire.PowerShotPool));
        Assert.Equal(1, stage.Active(AutoFire.PowerImpactPool));

        // One second into the reload the weapon is still locked. Two presses use no round and give
        // one warning sound between them.
        stage.Run(1);
        stage.Player.SendMessage("OnSecondFire");
        stage.Player.SendMessage("OnSecondFire");
        Assert.Equal(19, stage.Gun.remainBullet2);
        Assert.True(panel.warning!.SceneObject.ActiveSelf);
        Assert.Equal(1, PanelFixture.Plays(stage.Runtime, "warn"));

        // Brings the wait to a little over 2.1 s, past the reload, so the lock is off and the next
        // press takes round 19 down to 18.
        stage.Run(1.1f);
        Assert.False(stage.Gun.lockPowerBullet);
        stage.Player.SendMessage("OnSecondFire");
        Assert.Equal(18, stage.Gun.remainBullet2);
    }

    [Fact]
    public void An_empty_secondary_weapon_says_so()
    {
        using var stage = new WeaponStage();
        var panel = PanelFixture.Build(stage.Runtime);
        stage.Gun.remainBullet2 = 0;
        stage.Step();

        stage.Gun.OnSecondFire();

        // An empty weapon must not start a reload, so the press leaves it unlocked and changes the
        // warning text to "Empty".
        Assert.False(stage.Gun.lockPowerBullet);
        Assert.Equal("Empty", panel.warning_Message!.Value);
        Assert.True(panel.warning!.SceneObject.ActiveSelf);
        Assert.Equal(1, PanelFixture.Plays(stage.Runtime, "empty"));
    }
}
