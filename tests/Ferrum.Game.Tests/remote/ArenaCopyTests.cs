/*
 * Plays the arena with the real content installed and feeds the character manager hand-made
 * records for player 42, as if they came from the network. The copy must follow the recorded walk,
 * fire and die, while the local player reacts to touch on the same stage. Records go in between
 * stretches of simulated time, since the copy moves only as frames run.
 */
using System.Numerics;
using Ferrum.Content;
using Ferrum.Content.Levels.Arena;
using Ferrum.Engine.Animation;
using Ferrum.Protocol;
using Ferrum.Testing;

namespace Ferrum.Game.Tests.remote;

/// <summary>Another player's copy of the real player prefab in the arena.</summary>
public sealed class ArenaCopyTests
{
    [Fact]
    public void A_copy_of_the_player_walks_its_path_fires_its_own_gun_and_dies_while_the_local_player_plays_on()
    {
        using var stage = Stage.With(runtime =>
        {
            runtime.Screen.Width = 1280;
            runtime.Screen.Height = 720;
            GameContent.Install(runtime);
        });
        stage.LoadScene(ArenaScene.Name);
        var manager = CharacterManager.Instance!;
        var player = stage.Runtime.FindWithTag("Player")!;
        var start = new Vector3(3, 0, -6);
        // Gives the record for t seconds into a straight walk at 1.4 m/s along Z; Record(2) lies
        // 2.8 m from the start.
        TR Record(float t, bool fire = false) => new(1, "Liriel", 42, fire)
        {
            Position = start + new Vector3(0, 0, 1.4f * t),
            Rotation = Quaternion.Identity,
            Param = JsonHelper.ToJson(new[] { new SETVALUE("Speed", 0.45f), new SETVALUE("Horizon", 0), new SETVALUE("Angle", 0) }),
        };

        manager.Do(Record(0));
        var copy = manager.GetTR(42)!.SceneObject;
        Assert.Equal("Network", copy.Tag);
        Assert.Null(copy.GetComponent<Controller_Player>());
        Assert.Null(copy.GetComponent<Transform_Sender>());
        var gun = copy.GetComponentInChildren<AutoFire>()!;
        var rounds = gun.remainBullet;
        // Ten records 0.2 s apart cover two seconds, with fire held from the fifth, at one second.
        for (var i = 1; i <= 10; i++)
        {
            stage.RunSeconds(0.2f);
            manager.Do(Record(i * 0.2f, fire: i >= 5));
        }

        // The local player fires too: its press reaches only its own controller.
        stage.Touch(1, 1040, 540);
        stage.RunSeconds(0.5f);
        stage.Lift(1);
        var anim = copy.GetComponent<AnimationController>()!;
        Assert.True(anim.GetBool("Shoot"));
        Assert.True(gun.ShotsFired > 0, "the copy's gun fired");
        // The copy's shots must not use up its rounds, although ShotsFired counts them.
        Assert.Equal(rounds, gun.remainBullet);
        Assert.True(player.GetComponentInChildren<AutoFire>()!.ShotsFired > 0, "the player's gun fired");
        Assert.InRange(Vector3.Distance(copy.Transform.Position, Record(2).Position), 0, 0.5f);
        Assert.NotEqual(Vector3.Zero, copy.Transform.Position);

        manager.Do(new Trigger { ID = 42, Name = "End", Type = Trigger_Type.Message });
        stage.RunSeconds(0.5f);
        Assert.Equal("Death", StateDumpSections.BaseLayerStateName(anim)?.GetValue<string>());
        stage.ExpectNoErrors();
    }
}
