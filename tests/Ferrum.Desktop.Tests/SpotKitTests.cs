/*
 * Covers the --spot option from parsing to play, and the gate that leads out of the yard. The
 * theory calls the option parser directly, while the other two tests run the executable offline
 * for a fixed number of frames and read back its state dump, and for the gate its screenshot as
 * well. Those files go into a temporary folder that the constructor creates and Dispose deletes
 * for each test case.
 */
using System.Numerics;
using System.Text.Json.Nodes;
using Ferrum.Content.TestScenes;

namespace Ferrum.Desktop.Tests;

/// <summary>Starting spots from the command line, and the loading window on the way out of the spot yard.</summary>
public sealed class SpotKitTests : IDisposable
{
    private static readonly string GateScript = Path.Combine(AppContext.BaseDirectory, "Scripts", "spotkit-gate.txt");
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "ferrum-spotkit-" + Guid.NewGuid().ToString("N"));

    public SpotKitTests() => Directory.CreateDirectory(_folder);

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Theory]
    [InlineData(new[] { "--spot", "3" }, 3, null)]
    [InlineData(new[] { "--spot", "0" }, 0, null)]
    [InlineData(new[] { "--scene", "SpotKit" }, null, null)]
    [InlineData(new[] { "--spot", "-1" }, null, "--spot needs the index of a starting spot (0, 1, 2 ...)")]
    [InlineData(new[] { "--spot", "three" }, null, "--spot needs the index of a starting spot (0, 1, 2 ...)")]
    [InlineData(new[] { "--spot" }, null, "--spot needs the index of a starting spot (0, 1, 2 ...)")]
    public void The_spot_option_takes_a_spot_index(string[] args, int? spot, string? error)
    {
        var (options, problem) = DesktopOptions.Parse(args);

        Assert.Equal(error, problem);
        // A null spot is expected both when the option is absent and when parsing fails, so the
        // error text is what tells the two apart.
        Assert.Equal(spot, options?.Spot);
    }

    [DesktopFact]
    public void The_spot_asked_for_is_where_the_player_stands_and_the_dump_says_so()
    {
        var dump = Path.Combine(_folder, "spot.json");

        var (exitCode, output) = DesktopProcess.Run("--scene", "SpotKit", "--spot", "3", "--offline", "--frames", "30", "--dump-state", dump);

        Assert.True(exitCode == 0, output);
        var state = JsonNode.Parse(File.ReadAllText(dump))!;
        Assert.Equal(3, (int)state["spot"]!);
        var at = state["player"]!["position"]!.AsArray().Select(v => (float)v!).ToArray();
        var spot = SpotKitSpots.Places[3];
        // Only X and Z are compared here, within 1.5 m; the height is checked on its own, rounded
        // to one decimal place.
        Assert.True(Vector2.Distance(new Vector2(at[0], at[2]), new Vector2(spot.X, spot.Z)) < 1.5f, $"player at ({at[0]}, {at[2]})");
        Assert.Equal(0f, at[1], 1);
    }

    [DesktopFact]
    public void Walking_into_the_gate_shows_the_loading_window_filling_toward_the_first_level()
    {
        var dump = Path.Combine(_folder, "gate.json");
        var shot = Path.Combine(_folder, "gate.png");

        // The 500 frames must end while loading is still under way: the dump has to name the old
        // scene and also hold a loading entry. A change to the script or to the pace of loading
        // can move that moment.
        var (exitCode, output) = DesktopProcess.Run(
            "--scene", "SpotKit", "--spot", "3", "--offline", "--input", GateScript, "--frames", "500", "--dump-state", dump, "--screenshot", shot);

        Assert.True(exitCode == 0, output);
        var state = JsonNode.Parse(File.ReadAllText(dump))!;
        Assert.Equal("SpotKit", (string?)state["scene"]);
        var loading = state["loading"]!;
        Assert.Equal(Scenes.Names()[0], (string?)loading["scene"]);
        Assert.InRange((float)loading["progress"]!, 0.2f, 1f);

        // The window covers the yard: the screen is its dark panel but for the title, the bar and the spinner.
        var image = PngImage.Load(shot);
        var dark = 0;
        var samples = 0;
        for (var y = 0; y < image.Height; y += 12)
        {
            for (var x = 0; x < image.Width; x += 12)
            {
                var (r, g, b) = image[x, y];
                samples++;
                // A sample counts as dark when its three channels sum to less than 90, an average
                // below 30 each.
                dark += r + g + b < 90 ? 1 : 0;
            }
        }

        // At 1280 x 720 there are 107 x 60 = 6,420 samples, so more than 5,778 must be dark.
        Assert.True(dark > samples * 0.9, $"{dark} of {samples} samples dark");
    }
}
