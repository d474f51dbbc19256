/*
 * Runs the desktop executable on a keyboard and mouse script and judges it from outside, by its
 * exit code, output, state dump and last screenshot. Those tests write their script into a
 * temporary folder, which the constructor makes and Dispose deletes for each test case, and read
 * the results once the process has exited. The arena script test starts no process and only parses
 * a script found beside the tests.
 */
using System.Text.Json.Nodes;
using Ferrum.Content.Levels.Arena;
using Ferrum.Engine.Input;

namespace Ferrum.Desktop.Tests;

public sealed class ScriptedRunTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "ferrum-scripted-" + Guid.NewGuid().ToString("N"));

    public ScriptedRunTests() => Directory.CreateDirectory(_folder);

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    private string Write(string name, string text)
    {
        var path = Path.Combine(_folder, name);
        File.WriteAllText(path, text);
        return path;
    }

    [DesktopTheory]
    [InlineData("Demo")]
    [InlineData("Arena")]
    public void A_script_plays_until_a_second_after_its_last_event_and_the_dump_describes_the_run(string scene)
    {
        var script = Write("walk.txt", """
            # walk forward for a second; the button press and the cursor's travel must not stop it
            0 move 640 360
            0.1 down W
            0.2 move 660 360
            0.3 down MouseLeft
            0.4 up MouseLeft
            1.1 up W
            """);
        var dump = Path.Combine(_folder, "state.json");
        var shot = Path.Combine(_folder, "last.png");

        // No --frames is given, so the script alone decides how long the run lasts.
        var (exitCode, output) = DesktopProcess.Run(
            "--scene", scene, "--offline", "--input", script, "--dump-state", dump, "--screenshot", shot);

        Assert.True(exitCode == 0, output);
        var state = JsonNode.Parse(File.ReadAllText(dump))!.AsObject();
        // Only the first six keys and their order are fixed; more may follow them.
        Assert.Equal(["scene", "frame", "player", "weapon", "pools", "camera"], state.Select(p => p.Key).Take(6));
        Assert.Equal(scene, (string?)state["scene"]);
        // The last event comes at 1.1 s and the run goes on for one second more: 2.1 s at 60
        // frames a second is 126 frames.
        Assert.Equal(126, (int)state["frame"]!);
        Assert.Equal(3, state["camera"]!["position"]!.AsArray().Count);
        if (scene == ArenaScene.Name)
        {
            // The held key reached the player through the movement stick: it walked forward from the start.
            var player = state["player"]!;
            var z = (float)player["position"]![2]!;
            Assert.True(z > ArenaScene.StartPoint.Z + 1, $"player at z {z}");
            Assert.NotNull((string?)player["state"]);
        }
        else
        {
            // The demo's stroller is scenery, not a player.
            Assert.Null(state["player"]);
        }

        // The screenshot is the last frame of the same run: the window's size, and a drawn scene, not a cleared one.
        var image = PngImage.Load(shot);
        Assert.Equal((1280, 720), (image.Width, image.Height));
        // Taking every 16th pixel both ways gives 80 x 45 = 3,600 samples, enough to tell a drawn
        // scene from a single clear colour.
        var colours = new HashSet<(byte, byte, byte)>();
        for (var y = 0; y < image.Height; y += 16)
        {
            for (var x = 0; x < image.Width; x += 16)
            {
                colours.Add(image[x, y]);
            }
        }

        Assert.True(colours.Count > 50, $"{colours.Count} colours");
    }

    [DesktopFact]
    public void A_bad_script_line_stops_the_run_with_its_number_before_the_window_opens()
    {
        var script = Write("bad.txt", "0 move 10 10\n# fine so far\n0.5 press W\n");
        var dump = Path.Combine(_folder, "state.json");

        var (exitCode, output) = DesktopProcess.Run("--offline", "--input", script, "--dump-state", dump);

        Assert.Equal(2, exitCode);
        // Comment lines count in the numbering: the unknown verb "press" stands on the third line,
        // after a valid event and a comment.
        Assert.Contains("line 3", output);
        Assert.False(File.Exists(dump));
        Assert.DoesNotContain("No sound device", output);
    }

    [Fact]
    public void The_arena_play_script_reads_as_a_script()
    {
        var script = InputScript.Load(Path.Combine(AppContext.BaseDirectory, "Scripts", "arena-walk-fire-climb.txt"));

        // The end time is compared without a tolerance, so retiming the script's end means
        // changing this value too.
        Assert.Equal(9.4f, script.EndTime);
        Assert.Contains(script.Events, e => e is { Action: InputScriptAction.Down, MouseButton: 0 });
    }
}
