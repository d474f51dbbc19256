/*
 * Feeds records and triggers to a CharacterManager in a RemoteRig and checks the copies it makes.
 * The first transform for an id spawns a copy, later ones steer it, and a changed name swaps it
 * for another character. Triggers reach the copy's animation and weapon slot by id. The last test
 * looks the other way, at what the manager sends for the local player. Effects on the animation
 * state are read after a frame or two, as transitions need frames to happen.
 */
using System.Numerics;
using Ferrum.Engine.Animation;
using Ferrum.Protocol;

namespace Ferrum.Game.Tests.remote;

/// <summary>Remote copies made, moved, replaced and removed from records, with the plain smoothing.</summary>
public sealed class CharacterManagerTests
{
    private static readonly Vector3 Start = new(2, 0, 5);

    [Fact]
    public void The_first_transform_makes_one_stripped_copy_at_its_pose_and_starts_the_players_sending()
    {
        using var rig = new RemoteRig(new SyncSettings { RotationSpeed = 1.5f });
        var turned = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 1);
        var first = RemoteRig.Record(7, Start);
        first.Rotation = turned;
        rig.Manager.Do(first);
        // The pose is in place as soon as Do returns, before any frame has run.
        Assert.Equal((Start, turned), (rig.Copy(7)!.Transform.Position, rig.Copy(7)!.Transform.Rotation));
        rig.Manager.Do(RemoteRig.Record(7, Start + new Vector3(0.2f, 0, 0)));
        rig.Stage.Run(2);

        var copy = Assert.Single(rig.Manager.characters).coPlayer!;
        Assert.Equal((RemoteRig.Character, "Network", rig.Stage.Runtime.Layers.NameToLayer("Network")), (copy.Name, copy.Tag, copy.Layer));
        Assert.Null(copy.GetComponent<Transform_Sender>());
        Assert.Null(copy.GetComponent<Controller_Player>());
        var controller = copy.GetComponent<Controller_NetworkPlayer>()!;
        // These settings were put on the prefab's Transform_Sender, which the copy no longer has,
        // so they must have been handed to the network controller.
        Assert.Equal(1.5f, controller.settings.RotationSpeed);
        Assert.Equal("WeaponSlot", controller.WeaponSlot!.Name);
        Assert.Equal(Start + new Vector3(0.2f, 0, 0), controller.targetPos);
        Assert.True(rig.Manager.spawned);
        // Two records came in, but the player is told to start sending just once.
        Assert.Equal(["StartSending"], rig.Stage.HeardNames(rig.Player));
        rig.Stage.ExpectNoErrors();
    }

    [Fact]
    public void A_new_character_name_replaces_the_copy_and_a_missing_character_spawns_nothing_until_it_exists()
    {
        using var rig = new RemoteRig();
        rig.Manager.Do(RemoteRig.Record(7, Start));
        var first = rig.Copy(7)!;

        var moved = Start + new Vector3(3, 0, 0);
        rig.Manager.Do(RemoteRig.Record(7, moved, RemoteRig.Other));
        var second = Assert.Single(rig.Manager.characters).coPlayer!;
        // The old copy is gone by the time Do returns, so two bodies never stand in for one id.
        Assert.True(first.IsDestroyed);
        Assert.Equal((RemoteRig.Other, moved), (second.Name, second.Transform.Position));

        // No prefab is registered under this name. The failed spawn must leave no entry for id 8,
        // or the next record with a known name could not make its copy.
        rig.Manager.Do(RemoteRig.Record(8, Start, "Nobody"));
        Assert.Single(rig.Manager.characters);
        rig.Manager.Do(RemoteRig.Record(8, Start));
        Assert.Equal(2, rig.Manager.characters.Count);
    }

    /// <summary>
    /// Each row holds the animation numbers, the distance to the received position and whether the
    /// copy is pulled there. The limit distance lies between 0.5 and 1.2.
    /// </summary>
    public static TheoryData<float[], float, bool> PullCases => new()
    {
        // Every number at most the limit (standing, or walking back): pulled to the received position.
        { [0.05f, 0.1f], 0.5f, true },
        { [-1f, 0f], 0.5f, true },

        // A run within the limit distance is the animation's to move.
        { [0.8f, 0f], 0.5f, false },

        // Too far away: pulled whatever the animation does.
        { [0.8f, 0f], 1.2f, true },
    };

    [Theory]
    [MemberData(nameof(PullCases))]
    public void A_copy_is_pulled_to_its_position_when_standing_or_far_and_left_to_root_motion_when_running_near(float[] numbers, float distance, bool pulled)
    {
        using var rig = new RemoteRig();
        rig.Manager.Do(RemoteRig.Record(7, Start));
        var controller = rig.Controller(7);
        var values = numbers.Select((v, i) => new SETVALUE("N" + i, v)).ToArray();
        var target = Start + new Vector3(distance, 0, 0);
        controller.Motor(new TR { ID = 7, Position = target, Rotation = Quaternion.Identity, Param = JsonHelper.ToJson(values) });
        rig.Stage.RunSeconds(0.2f);
        // This record repeats the target without any numbers; in the near running row the copy
        // must still stay where it is.
        controller.Motor(new TR { ID = 7, Position = target, Rotation = Quaternion.Identity });
        rig.Stage.RunSeconds(0.2f);

        var position = controller.Transform.Position;
        if (pulled)
        {
            Assert.True(Vector3.Distance(position, target) < 0.05f, $"pulled to {target}, at {position}");
        }
        else
        {
            Assert.Equal(Start, position);
        }
    }

    [Fact]
    public void Triggers_play_on_the_copy_the_end_message_plays_die_and_unknown_senders_are_dropped()
    {
        using var rig = new RemoteRig();
        rig.Manager.Do(RemoteRig.Record(7, Start));
        var copy = rig.Copy(7)!;
        var slot = copy.Transform.Find("WeaponSlot")!.SceneObject;
        var anim = copy.GetComponent<AnimationController>()!;

        rig.Manager.Do(new Trigger { ID = 7, Name = "Fire", Type = Trigger_Type.Bool, Set = true });
        // One Fire trigger must set both parameters.
        Assert.True(anim.GetBool("Shoot") && anim.GetBool("Fire"));
        rig.Manager.Do(new Trigger { ID = 7, Name = "Speed", Type = Trigger_Type.Value, Value = 0.75f });
        Assert.Equal(0.75f, anim.GetFloat("Speed"));
        // No copy has id 9, so this must not kill the copy with id 7, which stays in Locomotion.
        rig.Manager.Do(new Trigger { ID = 9, Name = "Die", Type = Trigger_Type.Trigger });
        rig.Stage.Run(2);
        Assert.Equal("Locomotion", StateName(anim));

        rig.Manager.Do(new Trigger { ID = 7, Name = "End", Type = Trigger_Type.Message });
        rig.Stage.Run(2);
        Assert.Equal("Death", StateName(anim));
        // The slot hears the start of fire once, and dying sends it no stop.
        Assert.Equal(["OnStartFire"], rig.Stage.HeardNames(slot));
        rig.Stage.ExpectNoErrors();
    }

    [Fact]
    public void A_hit_on_the_copy_stops_its_fire_and_plays_the_hit()
    {
        using var rig = new RemoteRig();
        // The record without fire comes first, so the next one is a change from off to on.
        rig.Manager.Do(RemoteRig.Record(7, Start, fire: false));
        rig.Manager.Do(RemoteRig.Record(7, Start, fire: true));
        var copy = rig.Copy(7)!;

        copy.SendMessage("OnHit");
        rig.Stage.Run(2);

        Assert.Equal(["OnStartFire", "OnStopFire"], rig.Stage.HeardNames(copy.Transform.Find("WeaponSlot")!.SceneObject));
        Assert.Equal("Rifle_Hit_Defalut", StateName(copy.GetComponent<AnimationController>()!));
    }

    [Fact]
    public void Fire_is_announced_once_per_change_and_recorded_for_the_transforms()
    {
        using var rig = new RemoteRig();
        var sent = new SentRecords();
        // The sender is static, so this catches what the manager sends wherever it calls
        // SocketInterface.
        SocketInterface.Sender = sent;

        rig.Manager.fire(true);
        rig.Manager.fire(true);
        rig.Manager.SetTrigger("Stepup");
        rig.Manager.fire(false);

        // The repeated fire(true) leaves no record. Stepup shows False because a plain trigger
        // does not use Set.
        Assert.Equal(["Fire:Bool:True", "Stepup:Trigger:False", "Fire:Bool:False"], sent.Triggers.Select(t => $"{t.Name}:{t.Type}:{t.Set}"));
        Assert.False(GlobalStatic.fire);
    }

    /// <summary>
    /// Gives null when the dump has no state name for the base layer.
    /// </summary>
    private static string? StateName(AnimationController anim) => StateDumpSections.BaseLayerStateName(anim)?.GetValue<string>();
}
