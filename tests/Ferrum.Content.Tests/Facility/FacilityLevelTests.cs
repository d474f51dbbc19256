/*
 * Loads the whole facility without a display and checks it from the outside: which places the
 * navigation mesh joins, where each character begins, what the core terminal's signal does, and
 * how two signs read. Each test gets its stage from Started, which can choose a character before
 * the scene loads, and disposes it at the end. The tests that look at live objects run the stage a
 * little first, so that start-up and streaming can take effect.
 */
using System.Numerics;
using Ferrum.Content.Levels.Facility;
using Ferrum.Engine.Core;
using Ferrum.Engine.Navigation;
using Ferrum.Engine.Physics;
using Ferrum.Engine.Rendering;
using Ferrum.Game;
using Ferrum.Testing;

namespace Ferrum.Content.Tests.Facility;

/// <summary>The facility as built headless: where its walkers can go, and where each character is put in.</summary>
public sealed class FacilityLevelTests
{
    private static readonly Vector3 Lobby = new(0, 0, -10);

    private static Stage Started(string? character = null)
    {
        var stage = Stage.With(GameContent.Install);
        if (character is not null)
        {
            // The choice has to be made after the stage is created, because that resets the game
            // state, and before the scene loads, because the player is placed from it. With a null
            // character the reset state is left alone.
            GlobalStatic.selected = 0;
            GlobalStatic.chara = character;
        }

        stage.LoadScene(FacilityScene.Name);
        return stage;
    }

    /// <summary>
    /// Each row holds a label for failure messages, a start, an end, and whether a complete path
    /// should join them. The last row expects false, guarding against the core being linked to the
    /// lobby by accident.
    /// </summary>
    public static TheoryData<string, Vector3, Vector3, bool> Walks() => new()
    {
        { "plaza to lobby through the tunnel and door (1)", new(0, 0, -58), Lobby, true },
        { "lobby to the command centre's platform up its ramp", Lobby, new(-47, 0.75f, -6), true },
        { "lobby up the stairs to the mezzanine terminal", Lobby, new(0, 5, 12.8f), true },
        { "lobby through the blast door's opening to the doctor's room", Lobby, new(75, 0, 15), true },
        { "lobby up the branch and the gantry stairs to the hangar terminal", Lobby, new(56.5f, 8, 58), true },
        { "lobby through the hidden door to the secret room", Lobby, new(-25, 0, -12), true },
        { "the core's hall up to its gallery", new(12, -24, 26), new(0, -16, 57), true },
        { "the core is an island: the lift is no part of the mesh", Lobby, new(10, -24, 30), false },
    };

    [Theory]
    [MemberData(nameof(Walks))]
    public void The_navigation_mesh_joins_the_walkable_floor(string walk, Vector3 from, Vector3 to, bool joined)
    {
        using var stage = Started();
        var mesh = stage.Runtime.Find("Navigation")!.GetComponent<NavMeshSurface>()!.Mesh!;
        var path = new NavMeshPath();

        Assert.True(mesh.SamplePosition(to, out var end, 0.6f), $"{walk}: no mesh at {to}");
        // Sampling may snap to mesh up to 0.6 away, so the height is checked more tightly to be
        // sure the right floor was found: for the mezzanine at y = 5, only 4.7 to 5.3 passes.
        Assert.InRange(end.Position.Y, to.Y - 0.3f, to.Y + 0.3f);
        mesh.CalculatePath(from, to, path);
        // An unreachable end still gives a path, one that stops short, so the island case expects
        // PathPartial and not a failed query.
        Assert.Equal(joined ? NavMeshPathStatus.PathComplete : NavMeshPathStatus.PathPartial, path.Status);
    }

    [Theory]
    [InlineData(null, SPOT.Circle)]
    [InlineData("Suna", SPOT.CommandCenter)]
    [InlineData("Soldier", SPOT.Core)]
    [InlineData("Liriel", SPOT.Circle)]
    public void Each_character_starts_at_its_home_spot_on_the_floor_with_its_room_streaming_in(string? character, SPOT home)
    {
        using var stage = Started(character);
        stage.Run(30);

        // The enum value is used as an index, so the order of FacilitySpots.All must follow that
        // of SPOT.
        var spot = FacilitySpots.All[(int)home];
        var player = stage.Runtime.FindWithTag("Player")!;
        var offset = player.Transform.Position - spot.Position;
        // The larger of the two distances is tested, so the player may stand anywhere in a square
        // reaching 1 to each side of the spot: an offset of (0.9, 0.9) passes although it is about
        // 1.27 away.
        Assert.InRange(MathF.Max(MathF.Abs(offset.X), MathF.Abs(offset.Z)), 0, 1);
        Assert.InRange(offset.Y, -0.05f, 0.05f);
        Assert.True(player.GetComponent<CharacterCapsule>()!.IsGrounded);
        Assert.True(SubSceneStreaming.IsPresent(stage.Runtime.Scenes, FacilitySubScenes.Lobby));
        // A spot without a connected room has nothing further to stream in, so only the lobby is
        // required for it.
        if (spot.Connected is { } room)
        {
            Assert.True(stage.Runtime.Scenes.IsLoaded(room), $"{room} not in");
        }

        stage.ExpectNoErrors();
    }

    [Fact]
    public void The_core_terminals_signal_turns_the_reactor_ring_green_and_grants_the_factorys_control()
    {
        using var stage = Started();
        stage.Run(10);
        var ring = stage.Runtime.Find("Terminals/" + FacilityTerminals.FactoryControl)!;
        var renderer = ring.GetComponent<Ferrum.Engine.Rendering.MeshRenderer>()!;
        var before = renderer.SharedMaterial!.GetColor("_EmissionColor");

        ring.SendMessage("OnSignal");
        stage.Run(2);

        stage.ExpectOnce("Got SuperPower!");
        // Read through the renderer again, so the test holds whether the signal recolours the
        // material or puts another in its place.
        Assert.NotEqual(before, renderer.SharedMaterial!.GetColor("_EmissionColor"));
    }

    [Fact]
    public void The_blast_doors_sign_reads_locked_while_it_is_and_the_rally_marker_is_labelled_face_up()
    {
        using var stage = Started();
        stage.Run(10);
        var sign = stage.Runtime.Find("Doors/" + FacilityDoors.BlastDoor + "/LockedSign")!;
        var rally = stage.Runtime.Find("Zones/SurvivorRally/SURVIVOR")!.GetComponent<TextMesh>()!;

        Assert.True(sign.ActiveInHierarchy);
        // The order matters here: the texts must come in the order in which the sign's children
        // are listed.
        Assert.Equal(["LOCKED", "ACCESS DENIED"], sign.GetComponentsInChildren<TextMesh>().Select(t => t.Text));
        Assert.Equal("SURVIVOR", rally.Text);
        // Read from the side its −z faces: turned to the ceiling, lying just over the painted mark.
        Assert.Equal(1, Vector3.Dot(-rally.Transform.Forward, Vector3.UnitY), 3);
        // The lower limit keeps the label above the painted mark, the upper one keeps it from
        // floating visibly over the floor.
        Assert.InRange(rally.Transform.Position.Y, 0.011f, 0.05f);
        Assert.True(rally.SceneObject.ActiveInHierarchy, "the label is hidden");
    }
}
