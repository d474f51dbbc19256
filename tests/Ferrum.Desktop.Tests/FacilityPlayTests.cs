using System.Globalization;
using System.Numerics;
using System.Text.Json.Nodes;
using Ferrum.Content.Levels.Facility;

namespace Ferrum.Desktop.Tests;

/// <summary>
/// The facility played through the executable: every starting spot, a door, the lift, a terminal, a room streamed
/// in by walking into it and one streamed out by walking out, read back from the state dump. The pictures of the lobby, the hangar and the core are kept
/// in "facility-shots" beside the tests. Runs use a small window: llvmpipe draws the level's shadows slowly.
/// </summary>
public sealed class FacilityPlayTests
{
    private const int LobbySpot = 2;
    private const int CommandCentreSpot = 1;
    private const int FrontOfDoorSpot = 3;
    private const int SecretRoomSpot = 4;
    private const int FrontOfLiftSpot = 5;
    private const int CoreSpot = 6;

    private static readonly string Shots = Path.Combine(AppContext.BaseDirectory, "facility-shots");

    public static TheoryData<int> Spots() => [.. Enumerable.Range(0, FacilitySpots.All.Length)];

    [DesktopTheory]
    [MemberData(nameof(Spots))]
    public void Each_starting_spot_puts_the_player_on_the_floor_there(int index)
    {
        var spot = FacilitySpots.All[index];
        var shot = index switch { LobbySpot => "lobby", CoreSpot => "core", _ => "spot-" + index };

        var dump = Play(index, script: null, frames: 45, shot);

        var at = Position(dump);
        // Spawns scatter up to a metre from the mark, so that two arrivals do not overlap.
        Assert.InRange(Vector2.Distance(new Vector2(at.X, at.Z), new Vector2(spot.Position.X, spot.Position.Z)), 0, 1.5f);
        Assert.InRange(at.Y, spot.Position.Y - 0.05f, spot.Position.Y + 0.05f);
        Assert.True((bool)dump["player"]!["grounded"]!, $"not on the floor at {spot.Name}");
        if (spot.Connected is { } room)
        {
            Assert.Contains(room, Names(dump["subscenes"]!));
        }

        if (index is LobbySpot or CoreSpot)
        {
            AssertLit(Path.Combine(Shots, shot + ".png"));
        }
    }

    [DesktopFact]
    public void The_entrance_door_opens_for_the_player_and_closes_behind()
    {
        const string Door = "SlidingDoorFrame (1)";
        var passing = Play(LobbySpot, "facility-door.txt", frames: 150);
        var beyond = Play(LobbySpot, "facility-door.txt", frames: null);

        // Half way, the player is in the doorway (z −15) and the door is open; at the end it has shut behind them.
        Assert.InRange(Position(passing).Z, -16.5f, -13f);
        Assert.Equal("open", (string)passing["doors"]![Door]!);
        Assert.True(Position(beyond).Z < -17.4f, $"still at {Position(beyond)}");
        Assert.Equal("closed", (string)beyond["doors"]![Door]!);
    }

    [DesktopFact]
    public void The_lift_carries_the_player_down_to_the_core()
    {
        // Onto the deck, 1.5 s before it sets off, 12 s down, and a moment to settle.
        var dump = Play(FrontOfLiftSpot, "facility-lift.txt", frames: (int)((2.4f + 1.5f + 12 + 0.8f) * 60));

        var lift = dump["lift"]!;
        Assert.Equal(-24, (float)lift["position"]![1]!, 0.05f);
        Assert.False((bool)lift["moving"]!);
        var at = Position(dump);
        Assert.InRange(at.Y, -24.05f, -23.95f);
        Assert.True((bool)dump["player"]!["grounded"]!);
    }

    [DesktopFact]
    public void Standing_at_the_command_centre_terminal_hacks_it_and_signals_the_blast_door_once()
    {
        // After the command centre's fly-in: to the north wall, along it to the monitor wall, back and along to stand
        // before the terminal (walls take out the spawn's scatter), then ten seconds there.
        var dump = Play(CommandCentreSpot, "facility-hack.txt", frames: (int)((18.3f + 10.7f) * 60));

        Assert.Equal(1f, (float)dump["terminals"]!["Terminal_CommandCenter"]!);
        Assert.Equal(0f, (float)dump["terminals"]!["Terminal_Mezzanine"]!);
        // One terminal of three: the blast door stays locked.
        Assert.Equal("locked", (string)dump["doors"]!["SlidingDoorFrame (6)"]!);
    }

    [DesktopFact]
    public void Leaving_the_secret_room_streams_it_out_and_the_hidden_door_shuts_behind()
    {
        // The spot streams the room in (see the spots above); the plate inside opens the hidden door, and the player
        // backs out through the passage into the lobby.
        var dump = Play(SecretRoomSpot, "facility-secret-room.txt", frames: null);

        Assert.True(Position(dump).X > -14.5f, $"not back in the lobby at {Position(dump)}");
        Assert.DoesNotContain(FacilitySubScenes.SecretRoom, Names(dump["subscenes"]!));
        Assert.Contains(FacilitySubScenes.Lobby, Names(dump["subscenes"]!));
        Assert.Equal("closed", (string)dump["doors"]!["SlidingDoorFrame (4)"]!);
    }

    [DesktopFact]
    public void Walking_up_the_branch_opens_the_hangar_door_and_streams_the_hangar_in()
    {
        var dump = Play(FrontOfDoorSpot, "facility-hangar.txt", frames: 1020, shot: "hangar");

        Assert.True(Position(dump).Z > 21, $"not in the hangar at {Position(dump)}");
        Assert.Equal("closed", (string)dump["doors"]!["SlidingDoorFrame (5)"]!);
        Assert.Contains(FacilitySubScenes.Hangar, Names(dump["subscenes"]!));
        AssertLit(Path.Combine(Shots, "hangar.png"));
    }

    private static JsonNode Play(int spot, string? script, int? frames, string? shot = null)
    {
        Directory.CreateDirectory(Shots);
        var name = shot ?? $"run-{spot}-{Guid.NewGuid():N}";
        var dump = Path.Combine(Shots, name + ".json");
        List<string> args = ["--offline", "--scene", FacilityScene.Name, "--spot", spot.ToString(CultureInfo.InvariantCulture),
            "--width", "640", "--height", "360", "--dump-state", dump, "--screenshot", Path.Combine(Shots, name + ".png")];
        if (script is not null)
        {
            args.AddRange(["--input", Path.Combine(AppContext.BaseDirectory, "Scripts", script)]);
        }

        if (frames is { } count)
        {
            args.AddRange(["--frames", count.ToString(CultureInfo.InvariantCulture)]);
        }

        var (exitCode, output) = DesktopProcess.Run([.. args]);
        Assert.True(exitCode == 0, output);
        return JsonNode.Parse(File.ReadAllText(dump))!;
    }

    private static Vector3 Position(JsonNode dump)
    {
        var p = dump["player"]!["position"]!.AsArray();
        return new Vector3((float)p[0]!, (float)p[1]!, (float)p[2]!);
    }

    private static List<string> Names(JsonNode list) => [.. list.AsArray().Select(n => (string)n!)];

    /// <summary>A picture of a lit room: many distinct colours and no more than half of it near black.</summary>
    private static void AssertLit(string path)
    {
        var image = PngImage.Load(path);
        var colours = new HashSet<(byte, byte, byte)>();
        var dark = 0;
        for (var y = 0; y < image.Height; y += 2)
        {
            for (var x = 0; x < image.Width; x += 2)
            {
                var c = image[x, y];
                colours.Add(c);
                if (c.R + c.G + c.B < 30)
                {
                    dark++;
                }
            }
        }

        Assert.True(colours.Count > 200, $"{colours.Count} colours in {path}");
        Assert.True(dark < image.Width * image.Height / 8, $"{dark} dark samples in {path}");
    }
}
