using System.Numerics;
using System.Text.Json.Nodes;

namespace Ferrum.Desktop.Tests;

/// <summary>
/// A hard hit in the arena, played through --input: the player falls as a ragdoll, lies, and gets up where the
/// body lay. The three screenshots (down, half way through the hand-over, standing) are kept in "getup-shots"
/// beside the tests so that the hand-over can be looked at.
/// </summary>
public sealed class KnockdownTests
{
    // The hit lands at 1 s (frame 60); the body lies by 1.8 s after it and may not get up before its 2 s down time
    // ends (frame 182). When it does depends on how it tumbled, so the half-way shot is looked for in steps shorter
    // than the half-second blend; the runs are fixed frames, so the same frame is found every time.
    private const int DownFrame = 170;
    private const int FirstBlendFrame = 186;
    private const int BlendSearchStep = 12;
    private const int StandingFrame = DownFrame + 240;

    private static readonly string Shots = Path.Combine(AppContext.BaseDirectory, "getup-shots");
    private static readonly string Script = Path.Combine(AppContext.BaseDirectory, "Scripts", "arena-knockdown.txt");

    private static JsonNode RunTo(int frames, string name)
    {
        var dump = Path.Combine(Shots, name + ".json");
        var (exitCode, output) = DesktopProcess.Run("--offline", "--scene", "Arena", "--input", Script, "--frames", frames.ToString(),
            "--dump-state", dump, "--screenshot", Path.Combine(Shots, name + ".png"));
        Assert.True(exitCode == 0, output);
        return JsonNode.Parse(File.ReadAllText(dump))!["player"]!;
    }

    private static Vector3 Hips(JsonNode player)
    {
        var hips = player["hips"]!.AsArray();
        return new Vector3((float)hips[0]!, (float)hips[1]!, (float)hips[2]!);
    }

    [DesktopFact]
    public void The_test_key_knocks_the_player_down_and_it_gets_up_where_the_body_lay()
    {
        Directory.CreateDirectory(Shots);

        var down = RunTo(DownFrame, "1-down");
        Assert.Equal("Ragdolled", (string?)down["ragdoll"]);
        var lay = Hips(down);
        Assert.True(lay.Y < 0.4f, $"hips at {lay} while down");

        var frame = FirstBlendFrame;
        var blending = RunTo(frame, "2-blend");
        while ((string?)blending["ragdoll"] == "WaitStablePosition" && frame < StandingFrame - 60)
        {
            frame += BlendSearchStep;
            blending = RunTo(frame, "2-blend");
        }

        Assert.Equal("BlendToAnim", (string?)blending["ragdoll"]);

        var standing = RunTo(StandingFrame, "3-standing");
        Assert.Equal("Animated", (string?)standing["ragdoll"]);
        Assert.True((bool)standing["grounded"]!);
        var hips = Hips(standing);
        Assert.True(hips.Y > 0.85f, $"hips at {hips} when standing");
        var apart = Vector2.Distance(new Vector2(hips.X, hips.Z), new Vector2(lay.X, lay.Z));
        Assert.True(apart < 0.3f, $"stood up {apart} m from where the body lay");
    }
}
