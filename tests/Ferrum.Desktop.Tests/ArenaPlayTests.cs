using System.Numerics;
using System.Text.Json.Nodes;
using Ferrum.Content.Levels.Arena;

namespace Ferrum.Desktop.Tests;

/// <summary>
/// The arena played through the executable as a person would: walk forward, turn, fire, turn back and jog up the
/// low steps onto the deck, read back from the state dump and the screenshot.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class ArenaPlayTests : IDisposable
{
    // Walk_F's root-motion speed: Ctrl with a movement key pushes the stick half way.
    private const float WalkSpeed = 1.4f;
    private const float DeckTop = 0.75f;

    // The frame three quarters of a second into the burst, on which a tracer is in flight.
    private const int FiringFrame = 303;

    private readonly string _folder = Path.Combine(Path.GetTempPath(), "ferrum-arena-" + Guid.NewGuid().ToString("N"));
    private readonly string _script = Path.Combine(AppContext.BaseDirectory, "Scripts", "arena-walk-fire-climb.txt");

    public ArenaPlayTests() => Directory.CreateDirectory(_folder);

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [DesktopFact]
    public void The_player_walks_fires_tracers_that_use_ammunition_and_climbs_onto_the_deck()
    {
        var withoutFire = Path.Combine(_folder, "no-fire.txt");
        File.WriteAllLines(withoutFire, File.ReadAllLines(_script).Where(line => !line.Contains("MouseLeft", StringComparison.Ordinal)));

        var (firing, firingShot) = Play(_script, FiringFrame, "firing");
        var (calm, calmShot) = Play(withoutFire, FiringFrame, "calm");
        var (end, _) = Play(_script, frames: null, "end");

        // Three seconds of a held Ctrl+W: the walk's speed times the time, straight ahead from the start point.
        var walked = Position(calm) - ArenaScene.StartPoint;
        Assert.InRange(walked.Z, WalkSpeed * 3 * 0.85f, WalkSpeed * 3 * 1.1f);
        Assert.InRange(MathF.Abs(walked.X), 0, 0.3f);

        // The burst: shots were fired and counted off the magazine, and the tracer pool has one in flight.
        var weapon = firing["weapon"]!;
        var shots = (int)weapon["shotsFired"]!;
        Assert.InRange(shots, 5, 10);
        Assert.Equal(1000 - shots, (int)weapon["ammo"]!);
        Assert.True((int)firing["pools"]!["5"]! > 0, "no tracer in flight");
        Assert.Equal(0, (int)calm["weapon"]!["shotsFired"]!);

        // ... and the screenshot shows hot streak pixels the calm run does not have.
        Assert.True(NewHotPixels(PngImage.Load(firingShot), PngImage.Load(calmShot)) > 0, "no tracer drawn");

        // After the second jog the player stands on the deck, up the two steps.
        var player = end["player"]!;
        Assert.InRange(Position(end).Y, DeckTop - 0.05f, DeckTop + 0.05f);
        Assert.True((bool)player["grounded"]!);
        Assert.Equal(20, (int)end["weapon"]!["shotsFired"]!);
    }

    private (JsonNode Dump, string Screenshot) Play(string script, int? frames, string name)
    {
        var dump = Path.Combine(_folder, name + ".json");
        var shot = Path.Combine(_folder, name + ".png");
        string[] args = ["--offline", "--scene", ArenaScene.Name, "--input", script, "--dump-state", dump, "--screenshot", shot];
        if (frames is { } count)
        {
            args = [.. args, "--frames", count.ToString(System.Globalization.CultureInfo.InvariantCulture)];
        }

        var (exitCode, output) = DesktopProcess.Run(args);
        Assert.True(exitCode == 0, output);
        return (JsonNode.Parse(File.ReadAllText(dump))!, shot);
    }

    private static Vector3 Position(JsonNode dump)
    {
        var p = dump["player"]!["position"]!.AsArray();
        return new Vector3((float)p[0]!, (float)p[1]!, (float)p[2]!);
    }

    /// <summary>Pixels of the view (the overlay's corners left out) that are the tracer's hot yellow-white in one picture only.</summary>
    private static int NewHotPixels(PngImage firing, PngImage calm)
    {
        static bool Hot((byte R, byte G, byte B) c) => c.R > 220 && c.G > 200 && c.R - c.B > 30;

        var count = 0;
        for (var y = firing.Height / 8; y < firing.Height * 2 / 3; y++)
        {
            for (var x = firing.Width / 4; x < firing.Width * 3 / 4; x++)
            {
                if (Hot(firing[x, y]) && !Hot(calm[x, y]))
                {
                    count++;
                }
            }
        }

        return count;
    }
}
