/*
 * Checks timed input scripts in two stages: InputScript.Parse turns text into sorted events, and
 * InputScriptPlayer hands them out as raw input once its clock reaches them. The player takes its
 * clock and window height as functions, so a test can drive it from a Runtime or from a local
 * variable moved by hand. A read delivers what fell due since the read before it.
 */
using System.Numerics;
using Ferrum.Engine.Core;
using Ferrum.Engine.Input;

namespace Ferrum.Engine.Tests.Input;

public class InputScriptTests
{
    [Fact]
    public void Lines_read_into_timed_events_in_time_order()
    {
        var script = InputScript.Parse("""
            # walk, then fire
            0.5 down W
            3.5 up w   # names ignore case
            0.0 move 640 360
            4 down MouseLeft
            4 down Shift
            6.25 up MouseLeft
            """);

        // The move at 0 is written third but comes first, while the two events at 4 keep their
        // written order. A mouse button has KeyCode.None and its own number, -1 means no button,
        // and a bare Shift reads as LeftShift.
        Assert.Equal(
            [
                (0f, InputScriptAction.Move, KeyCode.None, -1),
                (0.5f, InputScriptAction.Down, KeyCode.W, -1),
                (3.5f, InputScriptAction.Up, KeyCode.W, -1),
                (4f, InputScriptAction.Down, KeyCode.None, 0),
                (4f, InputScriptAction.Down, KeyCode.LeftShift, -1),
                (6.25f, InputScriptAction.Up, KeyCode.None, 0),
            ],
            script.Events.Select(e => (e.Time, e.Action, e.Key, e.MouseButton)));
        Assert.Equal(new Vector2(640, 360), script.Events[0].Position);
        Assert.Equal(6.25f, script.EndTime);
    }

    [Theory]
    [InlineData("1 down W\nsoon down W", 2)]
    [InlineData("1 jump W", 1)]
    [InlineData("\n\n1 down Hyper", 3)]
    [InlineData("1 move 10", 1)]
    [InlineData("-1 down W", 1)]
    [InlineData("1 down", 1)]
    [InlineData("1 scroll", 1)]
    [InlineData("1 scroll up", 1)]
    public void A_bad_line_is_named_by_its_number(string text, int line)
    {
        var error = Assert.Throws<InputScriptException>(() => InputScript.Parse(text));
        Assert.Equal(line, error.Line);
        Assert.StartsWith($"Input script line {line}:", error.Message);
    }

    [Fact]
    public void The_player_applies_events_on_the_runtime_clock()
    {
        var runtime = new Runtime(RuntimeOptions.Temporary());
        var script = InputScript.Parse("0.1 down D\n0.1 move 100 20\n0.3 up D\n0.3 down MouseRight\n0.3 up MouseRight");
        var player = new InputScriptPlayer(script, () => runtime.Time.UnscaledTime, () => 720);
        runtime.Input = new InputSystem(player);

        var held = new List<bool>();
        // 25 frames reach about 0.417 s, past the last events at 0.3, as Finished requires. An
        // entry is stored after its step, so index f stands for the time (f + 1) / 60.
        for (var frame = 0; frame < 25; frame++)
        {
            runtime.Step(1f / 60f);
            held.Add(runtime.InputState.GetKey(KeyCode.D));
        }

        // Held from the frame whose clock passes 0.1 s until the one that passes 0.3 s.
        Assert.Equal(Enumerable.Range(0, 25).Select(f => (f + 1) / 60f is >= 0.1f and < 0.3f), held);
        Assert.Equal(new Vector2(100, 700), runtime.InputState.MousePosition);
        Assert.True(player.Finished);
    }

    [Fact]
    public void Moves_report_their_travel_with_y_up_and_no_travel_for_the_first_position()
    {
        var now = 0f;
        // At 0.5 the cursor goes from (100, 100) through (130, 80) to (140, 90), a net 40 to the
        // right and 10 up.
        var player = new InputScriptPlayer(InputScript.Parse("0 move 100 100\n0.5 move 130 80\n0.5 move 140 90"), () => now, () => 720);
        var motions = new List<Vector2>();
        foreach (var time in new[] { 0f, 0.25f, 0.5f, 0.75f })
        {
            now = time;
            var raw = new RawInput();
            player.Read(raw);
            motions.Add(raw.MouseMotion);
        }

        // Two moves between reads add up; up the window (a smaller y from the top) is up for the engine.
        Assert.Equal([Vector2.Zero, Vector2.Zero, new Vector2(40, 10), Vector2.Zero], motions);
    }

    [Fact]
    public void Wheel_notches_reach_the_frame_they_fall_in_and_add_up_within_it()
    {
        var now = 0f;
        var player = new InputScriptPlayer(InputScript.Parse("0.2 scroll -1\n0.5 scroll 2\n0.5 scroll 1"), () => now, () => 720);
        var wheel = new List<float>();
        foreach (var time in new[] { 0f, 0.25f, 0.3f, 0.5f, 0.75f })
        {
            now = time;
            // With a new RawInput for each read, a value found in it was written by that read
            // alone.
            var raw = new RawInput();
            player.Read(raw);
            wheel.Add(raw.MouseWheel);
        }

        // The read at 0.5 takes in events at exactly 0.5: 2 + 1 = 3. The -1 from 0.2 shows at 0.25
        // and is not repeated at 0.3.
        Assert.Equal([0f, -1f, 0f, 3f, 0f], wheel);
    }
}
