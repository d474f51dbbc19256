/*
 * Runs a client against a loopback server and checks the round trip of a pickup. The prefabs are
 * registered, the player joins a room, and collectables are then placed where she stands. The
 * server's totals come back into GlobalStatic and onto the counter texts, which the test reads.
 */
using System.Numerics;
using Ferrum.Content.Prefabs;
using Ferrum.Engine.Physics;
using Ferrum.Engine.UI;
using Ferrum.Game.Tests.net;

namespace Ferrum.Game.Tests.Triggers;

/// <summary>Collecting against the real server: the pickup goes out once and the counters show the totals it answers with.</summary>
public sealed class PickupServerTests : LoopbackServerTests
{
    [Fact]
    public void Stars_and_gems_walked_through_reach_theServer_once_each_and_the_counters_show_its_totals()
    {
        using var rig = new NetRig(Server.Port);
        PlayerPrefabs.Register(rig.Runtime);
        WeaponPrefabs.Register(rig.Runtime);
        PickupPrefabs.Register(rig.Runtime);
        // The floor is 1 m thick and centred at y -0.5, so its top lies at y 0.
        var floor = rig.Stage.CreateObject("Floor");
        floor.IsStatic = true;
        floor.Transform.Position = new Vector3(0, -0.5f, 0);
        floor.AddComponent<BoxCollider>().Size = new Vector3(40, 1, 40);
        var counters = rig.Stage.Instantiate(PickupHud.CountersPath);
        rig.Stage.Instantiate(Liriel.Path);
        // Nothing is placed before the room is joined, so no pickup can be collected ahead of the
        // join.
        rig.Stage.RunUntilArrived(() => GlobalStatic.RoomJoined, "the room reply");

        // The three pickups lie within 0.1 m of the player's vertical axis at heights from 0.8 to
        // 1.3 m, so she touches them without walking.
        Collectables.Star(rig.Runtime, new Vector3(0, 1, 0.1f));
        Collectables.Star(rig.Runtime, new Vector3(0, 0.8f, -0.1f));
        Collectables.Gem(rig.Runtime, new Vector3(0, 1.3f, 0));
        rig.Stage.Run(3);
        var star = counters.Transform.Find("Star")!.SceneObject.GetComponent<Text>()!;
        var gem = counters.Transform.Find("Gem")!.SceneObject.GetComponent<Text>()!;
        rig.Stage.RunUntilArrived(() => star.Value == "2 STAR" && gem.Value == "1 GEM", "the new totals on the counters");

        // Standing where they were a while longer sends nothing more: the server's totals stay.
        rig.Stage.RunForRealTime(TimeSpan.FromMilliseconds(300));
        Assert.Equal((2, 1), (GlobalStatic.Star, GlobalStatic.Gem));
        Assert.Equal(("2 STAR", "1 GEM"), (star.Value, gem.Value));
    }
}
