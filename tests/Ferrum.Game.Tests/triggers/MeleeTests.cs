/*
 * Melee and reload behaviour of the player, run through a TriggerRig that steps the game until an
 * animation state or flag appears. A kick opens a window in which `kicked` is true and the right
 * foot collider is enabled, and the first body struck or an interrupting hit closes it. The later
 * tests start actions by message name from chosen states and read back the animation state, the
 * gun's firing flag or the time of the reload event.
 */
using System.Numerics;
using Ferrum.Engine.Core;
using Ferrum.Engine.Physics;
using Ferrum.Testing;

namespace Ferrum.Game.Tests.Triggers;

public sealed class MeleeTests
{
    [Theory]
    [InlineData("Object", true, true)]
    [InlineData("Object", false, false)]
    [InlineData("Default", true, false)]
    public void A_kick_pushes_and_spins_a_loose_prop_away_and_nothing_else(string layer, bool loose, bool pushed)
    {
        using var rig = new TriggerRig();
        // The box is 0.7 m deep and centred at z 0.85, so its near face stands at z 0.5 in front
        // of the player, who faces +z. Its bottom rests at y 0.
        var crate = rig.Players.Block("Crate", new Vector3(0.05f, 0.35f, 0.85f), new Vector3(0.7f, 0.7f, 0.7f), isStatic: !loose, mass: 20);
        crate.Layer = rig.Runtime.Layers.NameToLayer(layer);
        // Lets the crate settle before its position is taken, so that movement from settling is
        // not counted as a push.
        rig.Stage.RunSeconds(0.3f);
        var start = crate.Transform.Position;

        rig.Trigger.DoG(true);
        rig.RunUntilState("Kick", 0.5f);
        // The window has to be seen open first. Waiting for `kicked` to be false straight away
        // would succeed before the kick had begun.
        rig.Stage.RunUntil(() => rig.Trigger.kicked, 1, "the kick window");
        rig.Stage.RunUntil(() => !rig.Trigger.kicked, 1, "the kick window closing");
        rig.Stage.RunSeconds(0.3f);

        var moved = crate.Transform.Position - start;
        if (pushed)
        {
            Assert.True(moved.Z > 0.4f, $"pushed away only {moved}");
            // Either sign of spin will do: the crate may still be turning, or it may have come to
            // rest already in a turned position.
            Assert.True(crate.GetComponent<RigidBody>()!.AngularVelocity.Length() > 0.5f || Quaternion.Dot(crate.Transform.Rotation, Quaternion.Identity) < 0.999f);
        }
        else
        {
            Assert.True(moved.Length() < 0.05f, $"moved {moved}");
        }

        Assert.False(rig.Trigger._rightFootCollider!.Enabled);
        rig.Stage.ExpectNoErrors();
    }

    [Fact]
    public void One_kick_hits_at_most_one_body()
    {
        using var rig = new TriggerRig();
        var first = rig.Players.Block("Crate", new Vector3(0.05f, 0.35f, 0.85f), new Vector3(0.5f, 0.7f, 0.5f), isStatic: false, mass: 20);
        first.Layer = rig.Runtime.Layers.NameToLayer("Object");
        rig.Stage.RunSeconds(0.3f);

        // Opens the window directly instead of playing the animation, so that the test decides
        // which collider is reported first.
        rig.Trigger.Kick_Start();
        var second = rig.Players.Block("Crate", new Vector3(0.6f, 0.35f, 0.2f), new Vector3(0.5f, 0.7f, 0.5f), isStatic: false, mass: 20);
        second.Layer = first.Layer;
        var bodyOfSecond = second.GetComponent<RigidBody>()!;
        // The first report uses the kick up, so the second arrives with the window closed and
        // leaves its body at rest.
        rig.Trigger.KickCollision(first.GetComponent<BoxCollider>()!);
        rig.Trigger.KickCollision(second.GetComponent<BoxCollider>()!);
        rig.Stage.Run(2);

        Assert.True(first.GetComponent<RigidBody>()!.Velocity.Length() > 1);
        Assert.True(bodyOfSecond.Velocity.Length() < 0.1f);
        Assert.False(rig.Trigger.kicked);
    }

    [Fact]
    public void A_kick_cut_short_by_a_hit_closes_its_window()
    {
        using var rig = new TriggerRig();
        rig.Trigger.Kick();
        rig.Stage.RunUntil(() => rig.Trigger.kicked, 1, "the kick window");

        // The hit state takes over while the window is still open, so closing cannot depend on the
        // kick clip playing through to its end.
        rig.Anim.SetTrigger("Hit");
        rig.RunUntilState("Rifle_Hit_Defalut", 0.5f);
        rig.Stage.Run(1);

        Assert.False(rig.Trigger.kicked);
        Assert.False(rig.Trigger._rightFootCollider!.Enabled);
    }

    [Fact]
    public void A_copy_of_another_player_opens_only_its_own_kick_window()
    {
        using var rig = new TriggerRig();
        // The copy comes from the same prefab and so has a foot of the same name. A collider
        // looked up across the whole scene could turn out to be the other player's.
        var copy = rig.Stage.Instantiate(Content.Prefabs.Liriel.Path, new Vector3(3, 0, 0));
        copy.Tag = "Network";
        rig.Stage.Run(2);
        var theirs = copy.GetComponent<Character_Trigger>()!;

        theirs.Kick_Start();

        Assert.True(theirs._rightFootCollider!.Enabled);
        Assert.NotSame(theirs._rightFootCollider, rig.Trigger._rightFootCollider);
        Assert.False(rig.Trigger._rightFootCollider!.Enabled);
        Assert.False(rig.Trigger.kicked);
    }

    [Theory]
    [InlineData("Punch", "Punch", true)]
    [InlineData("Reload", "Reload", false)]
    [InlineData("Kick", "Kick", true)]
    public void An_action_pressed_during_fire_plays_and_only_reload_stops_the_gun(string action, string state, bool stillFiring)
    {
        using var rig = new TriggerRig();
        var gun = rig.Player.GetComponentInChildren<AutoFire>()!;
        rig.Players.Controller.OnStartFire();
        rig.Stage.RunSeconds(0.3f);
        Assert.True(gun.firing);

        // The message, the method it calls and the animation state share one name in these rows,
        // apart from being passed separately.
        rig.Player.SendMessage(action);
        rig.RunUntilState(state, 0.5f);

        Assert.Equal(stillFiring, gun.firing);
    }

    [Theory]
    [InlineData("Rifle_Hit_Defalut", false)]
    [InlineData("Hit", false)]
    [InlineData("GunDownRun", true)]
    [InlineData("Crunch_Idle", false)]
    public void Punch_and_reload_start_only_from_the_free_moving_states(string from, bool allowed)
    {
        foreach (var action in new[] { "Punch", "Reload" })
        {
            // A fresh rig for each action keeps the state reached by Punch from deciding whether
            // Reload may start.
            using var rig = new TriggerRig();
            rig.Anim.Play(from, 0);
            rig.Stage.Run(1);

            rig.Player.SendMessage(action);
            rig.Stage.Run(30);

            // An action counts as started if it is the current state or the one being blended
            // into. The refused rows therefore need it to be neither after 30 frames.
            Assert.Equal(allowed, rig.State == action || rig.Anim.GetNextAnimatorStateInfo(0).IsName(action));
        }
    }

    [Fact]
    public void The_reload_sounds_at_its_event_and_leaves_the_rounds_alone()
    {
        using var rig = new TriggerRig();
        var listener = rig.Player.AddComponent<ReloadListener>();
        var gun = rig.Player.GetComponentInChildren<AutoFire>()!;
        var rounds = gun.remainBullet;

        rig.Trigger.Reload();
        var heard = rig.Stage.RunUntil(() => listener.Heard.Count > 0, 3, "the reload event");
        // RunUntilState counts from its own start, so the time already spent waiting for the event
        // is added to get the time since Reload was called.
        var back = heard + rig.RunUntilState("Locomotion", 3);

        // The event sits 1.15 s into the 1.8 s clip, after a 0.15 s blend in; the clip hands back from 0.9 of its length.
        Assert.InRange(heard, 1.15f, 1.3f);
        Assert.InRange(back, 1.75f, 1.95f);
        Assert.Equal(rounds, gun.remainBullet);
    }

    /// <summary>
    /// Added to the player herself so that the Reloaded message reaches it. Its Heard list is what
    /// the test waits on.
    /// </summary>
    private sealed class ReloadListener : MessageListener
    {
        public void Reloaded() => Hear();
    }
}
