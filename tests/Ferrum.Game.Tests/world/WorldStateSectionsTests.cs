/*
 * Builds a stage with three doors, a lift, a terminal and a streamed sub-scene, puts them in known
 * states, and checks the JSON that StateDump captures. The sections must be registered on the dump
 * before the capture, and the stage needs a few frames first for the sub-scene to land.
 */
using System.Numerics;
using Ferrum.Testing;

namespace Ferrum.Game.Tests.World;

public sealed class WorldStateSectionsTests
{
    [Fact]
    public void The_dump_reports_each_door_the_lift_terminals_and_the_streamed_sub_scenes()
    {
        using var stage = new Stage();
        stage.Runtime.Scenes.Catalogue.Add("Annex", scene => scene.CreateObject("AnnexFloor"));
        var open = WorldRig.Volume(stage, "Open door", new Vector3(0, 0, 0), Vector3.One);
        WorldRig.Slide(open);
        var openDoor = open.AddComponent<DoorTrigger>();
        var closed = WorldRig.Volume(stage, "Closed door", new Vector3(10, 0, 0), Vector3.One);
        WorldRig.Slide(closed);
        closed.AddComponent<DoorTrigger>();
        WorldRig.Volume(stage, "Locked door", new Vector3(20, 0, 0), Vector3.One).AddComponent<DoorTrigger>(d => d._locked = true);
        var lift = stage.CreateObject("Lift");
        WorldRig.Slide(lift, "MyAnimation");
        var controller = lift.AddComponent<ElevatorController>();
        var terminal = stage.CreateObject("Terminal").AddComponent<TerminalHack>();
        stage.Run(1);

        openDoor.Open();
        controller.OnPlay();
        // Set directly instead of being earned by standing there. The dump gives a fraction, so
        // 2.5 of ten seconds reads as 0.25.
        terminal.process = 2.5f;
        SubSceneStreaming.Load(stage.Runtime.Scenes, "Annex");
        // Only three frames into the one-second clip, so the lift is still moving when captured.
        stage.Run(3);
        var dump = new StateDump();
        WorldStateSections.Register(dump);
        var json = dump.Capture(stage.Runtime);

        Assert.Equal("open", (string?)json["doors"]!["Open door"]);
        Assert.Equal("closed", (string?)json["doors"]!["Closed door"]);
        Assert.Equal("locked", (string?)json["doors"]!["Locked door"]);
        Assert.True((bool)json["lift"]!["moving"]!);
        Assert.Equal(3, json["lift"]!["position"]!.AsArray().Count);
        Assert.Equal(0.25f, (float)json["terminals"]!["Terminal"]!);
        Assert.Equal(["Annex"], json["subscenes"]!.AsArray().Select(n => (string?)n));
    }
}
