/*
 * Each test plays an input script offline in the Arena for a fixed number of frames, then checks
 * the JSON state dumped by that run. Play starts the game, requires exit code 0 and returns the
 * parsed dump, from which the tests pick their values. The dumps go to a temporary folder that the
 * constructor creates and Dispose deletes.
 */
using System.Globalization;
using System.Numerics;
using System.Text.Json.Nodes;

namespace Ferrum.Desktop.Tests;

/// <summary>
/// The arena's pickups and melee played through the executable: the plasma gun picked up off its stand, swapped into
/// the hands and fired, and a crate kicked away; read back from the state dump.
/// </summary>
public sealed class PickupPlayTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "ferrum-pickup-" + Guid.NewGuid().ToString("N"));

    public PickupPlayTests() => Directory.CreateDirectory(_folder);

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [DesktopFact]
    public void The_plasma_gun_is_picked_up_swapped_in_and_fired_with_its_rounds_on_the_panel()
    {
        var dump = Play("arena-plasma-pickup.txt", frames: 385);

        var weapon = dump["weapon"]!;
        Assert.Equal("PlasmaGun", (string)weapon["name"]!);
        var shots = (int)weapon["shotsFired"]!;
        // The exact count is left open, so the rounds are checked against it: 4 to 10 shots leave
        // 596 to 590 of 600.
        Assert.InRange(shots, 4, 10);
        var rounds = (int)weapon["ammo"]!;
        Assert.Equal(600 - shots, rounds);
        Assert.Equal(rounds.ToString("#,###", CultureInfo.CurrentCulture), (string)dump["ammoPanel"]!["rounds"]!);
        Assert.Equal("10", (string)dump["ammoPanel"]!["power"]!);
    }

    [DesktopFact]
    public void A_kick_sends_the_crate_flying()
    {
        var dump = Play("arena-kick-crate.txt", frames: 240);

        var crate = dump["props"]!.AsArray().Single(p => (string)p!["name"]! == "Kick crate")!;
        var at = Vector(crate["position"]!);
        // The crate's starting point is subtracted, leaving its displacement. Ending at x -8.6, z
        // -7.6 gives 0.7 along Z, which passes both checks below; height is ignored, so a mere hop
        // does not count.
        var moved = at - new Vector3(-8.6f, 0.35f, -8.3f);
        Assert.True(new Vector2(moved.X, moved.Z).Length() > 0.6f, $"the crate only moved {moved}");
        Assert.True(moved.Z > 0.3f, $"the crate was not kicked forward: {moved}");
        // The kick must also be over by the last frame.
        Assert.Equal("Locomotion", (string)dump["player"]!["state"]!);
    }

    private JsonNode Play(string script, int frames)
    {
        var dump = Path.Combine(_folder, Path.ChangeExtension(script, ".json"));
        var (exitCode, output) = DesktopProcess.Run(
            "--offline", "--scene", "Arena", "--input", Path.Combine(AppContext.BaseDirectory, "Scripts", script), "--dump-state", dump,
            "--frames", frames.ToString(CultureInfo.InvariantCulture));
        Assert.True(exitCode == 0, output);
        return JsonNode.Parse(File.ReadAllText(dump))!;
    }

    private static Vector3 Vector(JsonNode node)
    {
        var p = node.AsArray();
        return new Vector3((float)p[0]!, (float)p[1]!, (float)p[2]!);
    }
}
