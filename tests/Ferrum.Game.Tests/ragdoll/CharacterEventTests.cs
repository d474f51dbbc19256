/*
 * Exercises Character_Event and the ragdoll on a RagdollRig: volumes that set animator triggers,
 * hand and foot matching, and the messages sent on hits and death. Tests call the hub's handlers
 * directly, or move the character and run frames so that physics raises them, while damage arrives
 * through SendMessage. An Ear on the character records what it hears, and Stage.HeardNames gives
 * the names back in order. The last test swaps in Ragdoll_Manager and must keep to rig.Ragdoll,
 * because rig.Hub casts to Character_Event.
 */
using System.Numerics;
using Ferrum.Engine.Core;
using Ferrum.Engine.Physics;
using Ferrum.Testing;

namespace Ferrum.Game.Tests.Ragdoll;

public class CharacterEventTests
{
    /// <summary>
    /// The tests compare the heard names with message names, so each handler must keep the name of
    /// its message. An Ear has to be added before the message is sent.
    /// </summary>
    private sealed class Ear : MessageListener
    {
        public void OnDie() => Hear();

        public void OnDisableControl() => Hear();

        public void OnStopFire() => Hear();
    }

    private static SphereCollider Volume(RagdollRig rig, string name, Vector3 position)
    {
        var volume = rig.Stage.CreateObject(name);
        volume.Transform.Position = position;
        var sphere = volume.AddComponent<SphereCollider>();
        // Around a centre at y 1 this reaches from 0.5 to 1.5, well within the capsule's span of
        // 0.08 to 1.78.
        sphere.Radius = 0.5f;
        sphere.IsTrigger = true;
        return sphere;
    }

    [Theory]
    [InlineData(Option.Enter, true, false)]
    [InlineData(Option.Exit, false, true)]
    [InlineData(Option.Both, true, true)]
    public void A_trigger_event_fires_on_entering_on_leaving_or_both(Option inOut, bool onEnter, bool onExit)
    {
        using var rig = new RagdollRig();
        var pad = Volume(rig, "Pad", new Vector3(0, 1, 5));
        rig.Hub.events = [new TriggerEvent { targetName = "Pad", actionName = "A", InOut = inOut, offCharacterCollider = false }];

        rig.Hub.OnTriggerEnter(pad);
        Assert.Equal(onEnter, rig.Animator.IsTriggerSet("A"));
        // An event that fires on entering switches its volume off. With Exit nothing fires here,
        // so the volume stays on.
        Assert.Equal(!onEnter, pad.Enabled);

        // Trigger and volume are put back so that leaving is judged on its own; for Both, the
        // trigger set on entering would otherwise hide a missing exit.
        rig.Animator.ResetTrigger("A");
        pad.Enabled = true;
        rig.Hub.OnTriggerExit(pad);
        Assert.Equal(onExit, rig.Animator.IsTriggerSet("A"));
        // Firing on the way out leaves the volume enabled, unlike firing on the way in.
        Assert.True(pad.Enabled);
    }

    [Fact]
    public void Two_events_on_one_volume_both_fire_on_walking_in_and_the_volume_snaps_the_character_to_its_match_point()
    {
        using var rig = new RagdollRig();
        var pad = Volume(rig, "Pad", new Vector3(0, 1, 5));
        var match = pad.SceneObject.CreateChild("match");
        match.Transform.Position = new Vector3(0.5f, 0, 5.4f);
        match.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);
        rig.Hub.events =
        [
            new TriggerEvent { targetName = "Pad", actionName = "A", isMatchTarget = true },
            new TriggerEvent { targetName = "Pad", actionName = "B" },
            new TriggerEvent { targetName = "Other", actionName = "Hack" },
        ];

        // Moving the character into the volume and running frames lets physics raise the enter
        // event, instead of calling the handler as the test above does.
        rig.Character.Transform.Position = new Vector3(0, 0, 5);
        rig.Stage.Run(2);

        Assert.True(rig.Animator.IsTriggerSet("A"));
        // The first event already disables the volume, and the second must still fire from the
        // same entry.
        Assert.True(rig.Animator.IsTriggerSet("B"));
        Assert.False(rig.Animator.IsTriggerSet("Hack"));
        Assert.False(pad.Enabled);
        // The events leave offCharacterCollider at its default, and the capsule goes off. Tests
        // that need the capsule set it to false.
        Assert.False(rig.Character.GetComponent<CharacterCapsule>()!.Enabled);
        Assert.Equal(match.Transform.Position, rig.Character.Transform.Position);
        Assert.Same(pad, rig.Hub.temporaryCol);

        // The hub remembers the volume it switched off in temporaryCol, and OnCol turns that one
        // on again.
        rig.Hub.OnCol();
        Assert.True(pad.Enabled);
    }

    [Fact]
    public void The_match_target_event_holds_the_left_hand_and_foot_on_the_volume_goals_until_it_is_turned_off()
    {
        using var rig = new RagdollRig();
        var pad = Volume(rig, "Pad", new Vector3(0, 1, 0.4f));
        var hand = pad.SceneObject.CreateChild("lefthand");
        hand.Transform.Position = new Vector3(-0.3f, 1.2f, 0.3f);
        var foot = pad.SceneObject.CreateChild("leftfoot");
        foot.Transform.Position = new Vector3(-0.2f, 0.25f, 0.3f);
        rig.Hub.events = [new TriggerEvent { targetName = "Pad", actionName = "Hack", isMatchTarget = true, offCharacterCollider = false }];
        // No clip in the rig drives this weight, so the test sets it to full by hand; with less,
        // the hand would stop short of its goal.
        rig.Hub.leftHandPositionWeight = 1;
        // Entering comes before SetMatchTarget because it is the call that gives the hub the
        // volume whose "lefthand" and "leftfoot" children serve as goals.
        rig.Hub.OnTriggerEnter(pad);
        var leftHand = rig.Bone(Engine.Animation.HumanoidSkeleton.Paths[Engine.Animation.HumanBone.LeftHand]);
        var leftFoot = rig.Bone(Engine.Animation.HumanoidSkeleton.Paths[Engine.Animation.HumanBone.LeftFoot]);

        rig.Hub.SetMatchTarget(1);
        rig.Stage.Run(2);
        // The character is expected beside the volume, under the volume's own parent, not under
        // the volume itself.
        Assert.Same(pad.Transform.Parent, rig.Character.Transform.Parent);
        Assert.True(Vector3.Distance(hand.Transform.Position, leftHand.Position) < 0.02f, $"hand at {leftHand.Position}");
        Assert.True(Vector3.Distance(foot.Transform.Position, leftFoot.Position) < 0.02f, $"foot at {leftFoot.Position}");

        // An argument of 0 releases the match, and both goal weights must fall to zero or the
        // limbs would stay pinned.
        rig.Hub.SetMatchTarget(0);
        rig.Stage.Run(2);
        Assert.Equal(0, rig.Animator.GetIKPositionWeight(Engine.Animation.AvatarIKGoal.LeftHand));
        Assert.Equal(0, rig.Animator.GetIKPositionWeight(Engine.Animation.AvatarIKGoal.LeftFoot));
    }

    [Theory]
    [InlineData("Player", true)]
    [InlineData("Untagged", false)]
    public void After_Die_a_big_hit_keeps_the_body_down_for_good(string tag, bool endsTheGame)
    {
        using var rig = new RagdollRig(tag: tag);
        rig.Character.AddComponent<Ear>();

        rig.Character.SendMessage("Die");
        rig.Character.SendMessage("OnHit");
        // Eight seconds give a living body time to rise. An infinite DownTime is what keeps this
        // one down, whatever its tag.
        rig.Stage.RunSeconds(8);

        Assert.Equal(RagdollState.Ragdolled, rig.Ragdoll.State);
        Assert.True(float.IsPositiveInfinity(rig.Hub.DownTime));
        Assert.Equal(endsTheGame, rig.Hub.death);
        Assert.Equal(endsTheGame, rig.Stage.HeardNames(rig.Character).Contains("OnDisableControl"));
        Assert.Equal("OnDie", rig.Stage.HeardNames(rig.Character)[0]);

        // Even a body left to get up stays down once dead; a living one would rise.
        rig.Ragdoll.RagdollOut();
        rig.Stage.RunSeconds(4);
        // Calling RagdollOut gets past the endless DownTime. The untagged body then rises to
        // Animated, while the one tagged "Player", for which death is set, stops in
        // WaitStablePosition.
        Assert.Equal(endsTheGame ? RagdollState.WaitStablePosition : RagdollState.Animated, rig.Ragdoll.State);
    }

    [Fact]
    public void The_test_key_hits_the_character_as_a_shot_would()
    {
        using var rig = new RagdollRig();
        rig.Character.AddComponent<HitTestKey>();

        rig.Stage.Down("K");
        rig.Stage.Run(1);

        Assert.Equal(RagdollState.Ragdolled, rig.Ragdoll.State);
        Assert.False(rig.Character.GetComponent<CharacterCapsule>()!.Enabled);
    }

    [Fact]
    public void A_fatal_blow_knocks_the_character_down_marks_it_on_its_last_hit_and_ends_the_game_later()
    {
        using var rig = new RagdollRig(tag: "Player");
        rig.Character.AddComponent<Ear>();
        rig.Hub.endGameDelay = 1.5f;

        rig.Character.SendMessage("OnFierce");

        Assert.True(rig.Animator.IsTriggerSet("Down"));
        Assert.True(rig.Hub.deathline);
        Assert.True(rig.Hub.destroyable);
        // No frame has run since the blow, so these effects are immediate. Here control is taken
        // away before OnDie, whereas after "Die" the first message heard is OnDie.
        Assert.Equal(["OnDisableControl", "OnDie"], rig.Stage.HeardNames(rig.Character));
        // Just past the endGameDelay of 1.5 s, so the delayed OnStopFire has been sent by then.
        rig.Stage.RunSeconds(1.6f);
        Assert.Equal(["OnDisableControl", "OnDie", "OnStopFire"], rig.Stage.HeardNames(rig.Character));
    }

    [Fact]
    public void The_stand_alone_form_eases_every_joint_in_from_wide_open_limits_and_restores_them()
    {
        using var rig = new RagdollRig(hub: o => o.AddComponent<Ragdoll_Manager>());
        // Parts without a joint are left out; 10 jointed ones are expected to remain.
        var joints = rig.Ragdoll.Rigids.Where(p => p.Joint is not null).Select(p => p.Joint!).ToArray();
        // The limits must be read before the hit, since it overwrites them and these values are
        // the reference for both loops.
        var saved = joints.Select(j => (j.LowTwistLimit, j.HighTwistLimit, j.Swing1Limit, j.Swing2Limit)).ToArray();

        rig.Character.SendMessage("OnHit");
        rig.Stage.Run(3);
        Assert.Equal(10, joints.Length);
        for (var i = 0; i < joints.Length; i++)
        {
            Assert.False(joints[i].AutoConfigureConnectedAnchor);
            // Three frames in, the limits must still be more than 60 wider than saved. The low
            // twist limit opens downwards, hence the subtraction below.
            Assert.True(joints[i].Swing1Limit.Limit > saved[i].Swing1Limit.Limit + 60, $"{joints[i].Name} swing not opened");
            Assert.True(joints[i].LowTwistLimit.Limit < saved[i].LowTwistLimit.Limit - 60, $"{joints[i].Name} twist not opened");
            Assert.Equal(saved[i].Swing2Limit.ContactDistance, joints[i].Swing2Limit.ContactDistance);
        }

        rig.Stage.RunSeconds(0.4f);
        for (var i = 0; i < joints.Length; i++)
        {
            Assert.True(joints[i].AutoConfigureConnectedAnchor);
            // The comparison has no tolerance, so easing has to end on the saved limits themselves
            // and not merely near them.
            Assert.Equal(saved[i], (joints[i].LowTwistLimit, joints[i].HighTwistLimit, joints[i].Swing1Limit, joints[i].Swing2Limit));
        }

        // Restoring the joints must not end the ragdoll: the body is still down here and only
        // later gets up by itself.
        Assert.Equal(RagdollState.Ragdolled, rig.Ragdoll.State);
        rig.RunUntil(RagdollState.Animated);
    }
}
