using System.Globalization;
using System.Text.Json.Nodes;

namespace Ferrum.Desktop.Tests;

/// <summary>
/// The flight start played through the executable: "Skyfall" opens in the air, "f" starts the landing glide, and
/// within the landing time the player stands on the sand with the walking controls and the wheel's zoom back (the
/// glide itself is tested headless). The screenshot stays in "skyfall-shots" beside the tests, to be looked at.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class SkyfallLandingTests
{
    // The glide (under ten seconds from the ride height), the touch-down kneel (0.7 s) and the step back (1 s); then
    // W is held from 12.5 s and the wheel turned, and a second later the walk is under way.
    private const float LandingTime = 12f;
    private const int LandedFrame = (int)((0.5f + LandingTime + 1) * 60);

    private static readonly string Shots = Path.Combine(AppContext.BaseDirectory, "skyfall-shots");
    private static readonly string Script = Path.Combine(AppContext.BaseDirectory, "Scripts", "skyfall-land.txt");

    [DesktopFact]
    public void Pressing_f_lands_the_player_in_control_within_the_landing_time()
    {
        var landed = RunTo(LandedFrame, "landed");
        var player = landed["player"]!;
        Assert.False((bool)player["flying"]!);
        Assert.True((bool)player["grounded"]!);
        Assert.Equal("Locomotion", (string)player["state"]!);
        Assert.True((float)player["speed"]! > 0.4f, "the walking controls do not answer after the landing");
        Assert.InRange((float)player["position"]![1]!, -0.05f, 0.05f);
        // Down on foot the rig walks with the player, zoomed out a step by the wheel.
        Assert.Equal("Far", (string)landed["camera"]!["framing"]!);
        Assert.Equal("RailGun", (string)landed["weapon"]!["name"]!);
    }

    private static JsonNode RunTo(int frames, string name)
    {
        Directory.CreateDirectory(Shots);
        var dump = Path.Combine(Shots, name + ".json");
        var (exitCode, output) = DesktopProcess.Run("--offline", "--scene", "Skyfall", "--input", Script,
            "--frames", frames.ToString(CultureInfo.InvariantCulture), "--dump-state", dump, "--screenshot", Path.Combine(Shots, name + ".png"));
        Assert.True(exitCode == 0, output);
        return JsonNode.Parse(File.ReadAllText(dump))!;
    }
}
