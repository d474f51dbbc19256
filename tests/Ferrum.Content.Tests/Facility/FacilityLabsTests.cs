using Ferrum.Content.Levels.Facility;
using Ferrum.Engine.Core;
using Ferrum.Game;
using Ferrum.Testing;

namespace Ferrum.Content.Tests.Facility;

/// <summary>The way into the labs: the blast door stays shut to a player until the third terminal's signal.</summary>
public sealed class FacilityLabsTests
{
    private const int FrontOfDoor = 3;

    [Fact]
    public void The_blast_door_lets_the_player_into_the_labs_only_after_the_third_signal()
    {
        using var stage = Stage.With(GameContent.Install);
        // As --spot does it (the game state is reset before every stage).
        Multi_Starting_Point.requestedSpot = FrontOfDoor;
        GlobalStatic.startPosition = FrontOfDoor;
        stage.LoadScene(FacilityScene.Name);
        stage.Run(30);

        var player = stage.Runtime.FindWithTag("Player")!;
        var door = stage.Find("Doors/" + FacilityDoors.BlastDoor).GetComponent<DoorTrigger>()!;

        // Two terminals hacked: walking up to the door finds it shut, and the player stays in the corridor.
        door.SceneObject.SendMessage(nameof(DoorTrigger.OnSignal));
        door.SceneObject.SendMessage(nameof(DoorTrigger.OnSignal));
        stage.Down("W");
        stage.RunSeconds(3);
        Assert.True(door._locked);
        Assert.False(door.opened);
        Assert.InRange(player.Transform.Position.X, 36, 42);

        // The third unlocks it; the door opens as the player comes up to it again and lets them into the labs' corridor.
        door.SceneObject.SendMessage(nameof(DoorTrigger.OnSignal));
        Assert.False(door._locked);
        stage.Up("W");
        stage.Down("S");
        stage.RunUntil(() => player.Transform.Position.X < 38.5f, 5, "the player backing off the door");
        stage.Up("S");
        stage.Run(5);
        Assert.False(door.opened);
        stage.Down("W");
        stage.RunUntil(() => door.opened, 5, "the blast door opening");
        stage.RunUntil(() => player.Transform.Position.X > 48, 8, "the player past the blast door");
        stage.Up("W");
        stage.RunUntil(() => !door.opened, 3, "the blast door closing behind");
        Assert.True(stage.Runtime.Scenes.IsLoaded(FacilitySubScenes.Labs));
        Assert.NotNull(stage.Runtime.Find("LabsInterior"));
        stage.ExpectNoErrors();
    }
}
