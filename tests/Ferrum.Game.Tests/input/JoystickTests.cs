/*
 * Drags simulated fingers over the overlay's three sticks and checks the reported position, the
 * out-of-range flag, the pad's placement and its fade. Drag runs one frame for the landing and one
 * for the move, so a stick's offset is measured from where the finger landed. The move and fire
 * sticks report a position of length 1 at most, while a stick in touch-pad mode adds its drags to
 * the static JoystickUI.TouchPosition instead.
 */
using System.Numerics;
using Ferrum.Engine.Core;
using Ferrum.Engine.Platform;
using Ferrum.Engine.UI;

namespace Ferrum.Game.Tests.input;

public sealed class JoystickTests : IDisposable
{
    private readonly OverlayStage _stage = new();

    public void Dispose() => _stage.Dispose();

    /// <summary>
    /// With a radius of 60, a drag of 30 gives 30 / 60 = 0.5, and anything from 60 on is clamped to
    /// length 1. The out-of-range flag compares each axis with 70 separately: (-50, 50) is about
    /// 70.7 long, so its position is clamped, but neither axis passes 70 and the flag stays false.
    /// </summary>
    [Theory]
    [InlineData(30, 0, 0.5, 0, false)]
    [InlineData(60, 0, 1, 0, false)] // at the rim
    [InlineData(70, 0, 1, 0, false)] // exactly Radius + outRangeLimit is not yet out of range
    [InlineData(71, 0, 1, 0, true)]
    [InlineData(300, 0, 1, 0, true)] // far past the pad's edge
    [InlineData(0, -75, 0, -1, true)]
    [InlineData(200, 200, 0.70710677, 0.70710677, true)] // diagonal: length 1, not (1, 1)
    [InlineData(-50, 50, -0.70710677, 0.70710677, false)] // out of range is a square: 50 < 70 on both axes
    public void A_stick_reports_its_offset_over_the_radius_and_out_of_range_past_the_rim(
        float dx, float dy, float x, float y, bool outrange)
    {
        var stick = _stage.Move;
        _stage.Drag(1, OverlayStage.MoveZone, new Vector2(dx, dy));

        Assert.Equal(x, stick.position.X, 4);
        Assert.Equal(y, stick.position.Y, 4);
        Assert.True(stick.position.Length() <= 1.0001f);
        Assert.Equal(outrange, stick.outrange);
        // The knob sits where the offset says, inside the pad.
        var knob = stick.button!.Position - stick.ButtonBG_TouchPad!.Position;
        Assert.True(Vector2.Distance(stick.position * stick.Radius, knob) < 1e-3f);
    }

    [Fact]
    public void The_pad_comes_to_the_finger_where_it_lands_in_the_zone()
    {
        var stick = _stage.Move;
        // This point is well off the zone's centre at (240, 180). The pad must move there and stay
        // there during the drag, so the 60 units upward read as a full (0, 1).
        var landing = new Vector2(100, 90);
        _stage.Drag(1, landing, new Vector2(0, 60));

        Assert.Equal(landing, stick.ButtonBG_TouchPad!.Position);
        Assert.True(stick.ButtonBG_TouchPad.SceneObject.ActiveSelf);
        Assert.Equal(new Vector2(0, 1), stick.position);
        Assert.True(stick.IsFingerDown());
        Assert.True(stick.isset());
    }

    [Fact]
    public void Lifting_the_finger_resets_the_stick_in_the_same_frame_and_the_pad_fades_out()
    {
        var stick = _stage.Move;
        _stage.Drag(1, OverlayStage.MoveZone, new Vector2(80, 0));
        Assert.True(stick.outrange);

        _stage.Lift(1);
        // One frame is enough to reset position and flags, but not the looks: the alpha is still
        // between its limits, and the objects go inactive only once the fade has run out.
        _stage.Step();

        Assert.Equal(Vector2.Zero, stick.position);
        Assert.Equal(stick.ButtonBG_TouchPad!.ScreenRect.Center, stick.button!.Position);
        Assert.False(stick.IsFingerDown());
        Assert.False(stick.outrange);
        Assert.False(stick.isset());
        Assert.True(stick.disappear);
        Assert.True(stick.btn!.Alpha is < 0.8f and > 0.1f);

        _stage.Run(1.5f);
        Assert.False(stick.button.SceneObject.ActiveSelf);
        Assert.False(stick.ButtonBG_TouchPad.SceneObject.ActiveSelf);
    }

    [Fact]
    public void A_touch_on_neither_pad_nor_zone_moves_no_control_and_two_thumbs_work_two_sticks()
    {
        _stage.Drag(1, new Vector2(640, 180), new Vector2(60, 0)); // between the stick zones, below the look zone
        foreach (var stick in new[] { _stage.Move, _stage.Fire, _stage.Look })
        {
            Assert.Equal(Vector2.Zero, stick.position);
            Assert.False(stick.IsFingerDown());
            Assert.False(stick.isset());
        }

        _stage.Lift(1);
        _stage.Finger(1, OverlayStage.MoveZone);
        // Both fingers land in one frame and move in the next, so each stick must follow its own
        // finger id. The offsets give 60 / 60 = 1 and -30 / 60 = -0.5.
        _stage.Finger(2, OverlayStage.FireZone);
        _stage.Step();
        _stage.Finger(1, OverlayStage.MoveZone + new Vector2(0, 60));
        _stage.Finger(2, OverlayStage.FireZone + new Vector2(-30, 0));
        _stage.Step();

        Assert.Equal(new Vector2(0, 1), _stage.Move.position);
        Assert.Equal(new Vector2(-0.5f, 0), _stage.Fire.position);
        Assert.Equal(Vector2.Zero, _stage.Look.position);
    }

    [Fact]
    public void Touch_pad_drags_add_up_from_where_the_last_one_left_off()
    {
        var look = _stage.Look;
        // In this mode the stick's own position stays zero and the movement goes to the static
        // total. The first total can match a single drag only if that total starts at zero.
        look.TouchPad = true;

        _stage.Drag(3, new Vector2(400, 540), new Vector2(100, 0));
        var first = JoystickUI.TouchPosition;
        _stage.Lift(3);
        // Frames without a finger must neither decay nor reset the total.
        _stage.Step(5);
        Assert.Equal(first, JoystickUI.TouchPosition);

        // This drag starts at another point but has the same length, so it must add the same
        // amount again and bring the total to twice the expected value.
        _stage.Drag(3, new Vector2(300, 500), new Vector2(100, 0));

        // 100 units across a zone 1280 wide: the curve's gain there, times the overall weight.
        var expected = 100 * look.CurveX.Evaluate(100f / 1280) * look.TouchPadRotationWeight;
        Assert.Equal(expected, first.X, 3);
        Assert.Equal(0, first.Y, 3);
        Assert.Equal(2 * expected, JoystickUI.TouchPosition.X, 3);
        Assert.Equal(Vector2.Zero, look.position);
    }

    /// <summary>
    /// The layout scales with height alone. At 1920 x 1080 the factor is 1.5, which puts the move
    /// stick at (360, 270) and the fire stick at (1560, 270); at 2560 x 720 it is 1, and only the
    /// distance to the right edge changes.
    /// </summary>
    [Theory]
    [InlineData(1920, 1080)] // scaled up by half
    [InlineData(2560, 720)] // wider, same height
    [InlineData(960, 540)] // scaled down
    public void The_controls_stay_in_their_corners_and_keep_their_feel_when_the_window_changes(int width, int height)
    {
        using var stage = new OverlayStage(width, height);
        stage.Step();
        var scale = height / 720f;

        Assert.Equal(new Vector2(240, 180) * scale, Centre(stage.Move));
        Assert.Equal(new Vector2(width - (240 * scale), 180 * scale), Centre(stage.Fire));
        Assert.Equal(new Vector2(width / 2f, height - (180 * scale)), Centre(stage.Look));

        // A full deflection is the same distance in canvas units at any size.
        stage.Drag(1, Centre(stage.Fire), new Vector2(0, -60 * scale));
        Assert.Equal(0, stage.Fire.position.X, 4);
        Assert.Equal(-1, stage.Fire.position.Y, 4);
        Assert.False(stage.Fire.outrange);
    }

    [Fact]
    public void While_paused_touches_are_ignored_but_the_fade_runs_on()
    {
        var stick = _stage.Move;
        _stage.Drag(1, OverlayStage.MoveZone, new Vector2(30, 0));
        // Lifting before the pause leaves a fade in progress, so the last assertion shows that it
        // finishes while paused. The later drag never lifts its finger, and the pad must still
        // disappear.
        _stage.Lift(1);
        _stage.Step();
        stick.isPaused = true;

        _stage.Drag(1, OverlayStage.MoveZone, new Vector2(60, 0));
        Assert.Equal(Vector2.Zero, stick.position);
        _stage.Run(1.5f);
        Assert.False(stick.ButtonBG_TouchPad!.SceneObject.ActiveSelf);
    }

    /// <summary>
    /// Measures the stick's own rectangle, not the pad's, because the pad moves to wherever a
    /// finger lands.
    /// </summary>
    private static Vector2 Centre(JoystickUI stick) => stick.GetComponent<RectTransform>()!.ScreenRect.Center;
}
