/*
 * Checks how keys, mouse and gamepad become touches on the on-screen controls. A test sets state
 * on the ScriptedInputBackend, steps the Runtime and reads the touches back from InputState; the
 * InputSystem attached in the constructor joins the two. Device changes show only after the next
 * Step, so the order is set, step, read. Virtual fingers are told apart by the ids in
 * KeyboardTouchControls, while the free mouse is finger 0. xUnit creates a new instance for each
 * test case, so runtime and devices start fresh.
 */
using System.Numerics;
using Ferrum.Engine.Core;
using Ferrum.Engine.Input;
using Ferrum.Engine.UI;

namespace Ferrum.Engine.Tests.Input;

public class InputMappingTests
{
    private readonly Runtime _runtime = new(RuntimeOptions.Temporary());
    private readonly ScriptedInputBackend _devices = new();

    public InputMappingTests() => _runtime.Input = new InputSystem(_devices);

    private InputState State => _runtime.InputState;

    /// <summary>The three on-screen controls at the paths the game uses.</summary>
    private void AddControls()
    {
        // Tests expect fingers to land on exactly these positions. RotateStick matters even to
        // tests that never look at it: with a look control present the mouse is captured, so the
        // left button fires instead of being finger 0.
        var ui = _runtime.CreateObject("UI");
        ui.AddComponent<Canvas>();
        var controller = ui.CreateChild("Controller");
        Place(controller.CreateChild("Joystick"), new Vector2(200, 150));
        Place(controller.CreateChild("JoystickRight"), new Vector2(1100, 150));
        Place(controller.CreateChild("RotateStick"), new Vector2(900, 400));
    }

    private static void Place(SceneObject obj, Vector2 position)
    {
        obj.AddComponent<RectTransform>().Size = new Vector2(200, 200);
        obj.Transform.Position = new Vector3(position, 0);
    }

    /// <summary>
    /// The cast to Touch? makes an absent finger null; without it FirstOrDefault would return a
    /// default Touch that a test could take for a real one.
    /// </summary>
    private Touch? Finger(int id) => State.Touches.Where(t => t.FingerId == id).Select(t => (Touch?)t).FirstOrDefault();

    /// <summary>
    /// No controls are added here, so the mouse stays free and its button acts as a plain touch.
    /// </summary>
    [Fact]
    public void The_left_mouse_button_is_finger_zero_with_touch_phases()
    {
        var phases = new List<(TouchPhase, Vector2)>();
        void Frame(bool down, float x)
        {
            _devices.LeftButton = down;
            _devices.MousePosition = new Vector2(x, 100);
            _runtime.Step(0.016f);
            if (Finger(0) is { } touch)
            {
                phases.Add((touch.Phase, touch.Position));
            }
        }

        Frame(false, 10);
        Frame(true, 10);
        Frame(true, 30);
        Frame(true, 30);
        // The cursor is at 40 on the release frame, but the Ended touch is expected at 30, the
        // last place where it was held.
        Frame(false, 40);
        Frame(false, 40);

        Assert.Equal(
            [
                (TouchPhase.Began, new Vector2(10, 100)),
                (TouchPhase.Moved, new Vector2(30, 100)),
                (TouchPhase.Stationary, new Vector2(30, 100)),
                (TouchPhase.Ended, new Vector2(30, 100)),
            ],
            phases);
        Assert.Equal(0, State.TouchCount);
    }

    /// <summary>
    /// dx and dy give the expected drag direction, with y up the screen. The three steps cover a
    /// whole drag: the finger lands on the stick's centre, moves out on the next frame, and ends
    /// once the key is released.
    /// </summary>
    [Theory]
    [InlineData(KeyCode.W, 0, 1)]
    [InlineData(KeyCode.S, 0, -1)]
    [InlineData(KeyCode.A, -1, 0)]
    [InlineData(KeyCode.D, 1, 0)]
    [InlineData(KeyCode.UpArrow, 0, 1)]
    [InlineData(KeyCode.LeftArrow, -1, 0)]
    public void Movement_keys_drag_a_virtual_finger_on_the_movement_stick_in_their_direction(KeyCode key, float dx, float dy)
    {
        AddControls();
        _devices.KeysHeld.Add(key);

        _runtime.Step(0.016f);
        var landed = Finger(KeyboardTouchControls.MoveFinger)!.Value;
        _runtime.Step(0.016f);
        var pushed = Finger(KeyboardTouchControls.MoveFinger)!.Value;
        _devices.KeysHeld.Clear();
        _runtime.Step(0.016f);
        var lifted = Finger(KeyboardTouchControls.MoveFinger)!.Value;

        Assert.Equal(TouchPhase.Began, landed.Phase);
        Assert.Equal(new Vector2(200, 150), landed.Position);
        Assert.Equal(TouchPhase.Moved, pushed.Phase);
        var drag = Vector2.Normalize(pushed.Position - landed.Position);
        Assert.True(Vector2.Distance(new Vector2(dx, dy), drag) < 1e-4f, $"drag {drag}");
        Assert.Equal(TouchPhase.Ended, lifted.Phase);
    }

    [Fact]
    public void Diagonal_keys_push_as_far_as_a_single_key()
    {
        AddControls();
        _devices.KeysHeld.UnionWith([KeyCode.W, KeyCode.D]);

        // The first frame only lands the finger on the centre; the push shows from the second.
        _runtime.Step(2, 0.016f);

        var offset = Finger(KeyboardTouchControls.MoveFinger)!.Value.Position - new Vector2(200, 150);
        // Simply adding two full pushes would give 60 × √2 ≈ 84.9; keeping the length at 60 leaves
        // about 42.4 on each axis.
        Assert.Equal(60f, offset.Length(), 3);
        Assert.True(offset.X > 0 && offset.Y > 0);
    }

    /// <summary>
    /// Names the inputs as plain test data, so one theory can run the same assertions for them; the
    /// switch in the test turns the name into device state.
    /// </summary>
    public enum FireSource
    {
        Space,
        CapturedLeftButton,
        RightTrigger,
    }

    [Theory]
    [InlineData(FireSource.Space)]
    [InlineData(FireSource.CapturedLeftButton)]
    [InlineData(FireSource.RightTrigger)]
    public void Fire_inputs_hold_a_finger_on_the_fire_control(FireSource source)
    {
        AddControls();
        switch (source)
        {
            case FireSource.Space:
                _devices.KeysHeld.Add(KeyCode.Space);
                break;
            // Nothing captures the mouse explicitly: the look control from AddControls is enough
            // for the first step to do it.
            case FireSource.CapturedLeftButton:
                _devices.LeftButton = true;
                break;
            case FireSource.RightTrigger:
                _devices.Gamepad.Connected = true;
                _devices.Gamepad.RightTrigger = 1;
                break;
        }

        _runtime.Step(0.016f);
        Assert.Equal(new Vector2(1100, 150), Finger(KeyboardTouchControls.FireFinger)!.Value.Position);
        // The input stays held and the finger stays where it landed; unlike the movement finger,
        // it is not dragged outwards.
        _runtime.Step(0.016f);
        Assert.Equal(TouchPhase.Stationary, Finger(KeyboardTouchControls.FireFinger)!.Value.Phase);
        // While the mouse steers play it is never finger 0, so a shot does not also press whatever lies under the cursor.
        Assert.Null(Finger(0));
    }

    /// <summary>
    /// The reach is 60 for plain keys, 150 with Shift and 30 with Ctrl, shared between the axes on
    /// a diagonal: 150 / √2 ≈ 106.07, which still passes the run limit. The rows use both the left
    /// and the right modifier keys.
    /// </summary>
    [Theory]
    [InlineData(new[] { KeyCode.W }, false, 0, 60)]
    [InlineData(new[] { KeyCode.W, KeyCode.D }, false, 42.43, 42.43)]
    [InlineData(new[] { KeyCode.W, KeyCode.LeftShift }, true, 0, 150)]
    [InlineData(new[] { KeyCode.W, KeyCode.D, KeyCode.RightShift }, true, 106.07, 106.07)]
    [InlineData(new[] { KeyCode.S, KeyCode.LeftShift }, true, 0, -150)]
    [InlineData(new[] { KeyCode.W, KeyCode.LeftControl }, false, 0, 30)]
    [InlineData(new[] { KeyCode.A, KeyCode.RightControl }, false, -30, 0)]
    public void Shift_pushes_the_movement_finger_past_the_sticks_run_margin_and_ctrl_half_way(KeyCode[] keys, bool runs, float dx, float dy)
    {
        AddControls();
        _devices.KeysHeld.UnionWith(keys);

        _runtime.Step(2, 0.016f);

        var offset = Finger(KeyboardTouchControls.MoveFinger)!.Value.Position - new Vector2(200, 150);
        Assert.Equal(dx, offset.X, 1);
        Assert.Equal(dy, offset.Y, 1);
        // The stick reports its run once the finger is more than radius 60 plus margin 10 out on either axis.
        Assert.Equal(runs, MathF.Max(MathF.Abs(offset.X), MathF.Abs(offset.Y)) > 70);
    }

    /// <summary>
    /// The expected 30 for a deflection of 0.575 fits a dead zone of 0.15 with the rest stretched
    /// to the full range: (0.575 - 0.15) / 0.85 = 0.5, and half of 60 is 30. With the thumb button
    /// down, the push is the full 150 even at 0.7.
    /// </summary>
    [Theory]
    [InlineData(0.1f, 0f, false, 0f, 0f)]
    [InlineData(0.575f, 0f, false, 30f, 0f)]
    [InlineData(0f, -1f, false, 0f, -60f)]
    [InlineData(0.7f, 0f, true, 150f, 0f)]
    public void The_left_stick_drags_the_movement_finger_beyond_its_dead_zone(float x, float y, bool thumb, float dx, float dy)
    {
        AddControls();
        _devices.Gamepad.Connected = true;
        _devices.Gamepad.LeftStick = new Vector2(x, y);
        _devices.Gamepad.LeftStickButton = thumb;

        _runtime.Step(2, 0.016f);

        var finger = Finger(KeyboardTouchControls.MoveFinger);
        // Inside the dead zone there must be no finger at all, not one resting on the centre, so
        // there is no offset to compare.
        if (dx == 0 && dy == 0)
        {
            Assert.Null(finger);
            return;
        }

        var offset = finger!.Value.Position - new Vector2(200, 150);
        Assert.Equal(dx, offset.X, 2);
        Assert.Equal(dy, offset.Y, 2);
    }

    [Fact]
    public void The_right_button_taps_the_secondary_fire_button_once_per_press()
    {
        AddControls();
        var button = _runtime.Find("UI")!.CreateChild("Buttons").CreateChild("C");
        Place(button, new Vector2(1190, 520));
        var phases = new List<TouchPhase>();

        // Frame by frame this gives Began, Ended, nothing, nothing, Began, Ended: the tap ends on
        // the second frame though the button is still held, and another needs a release first.
        foreach (var held in new[] { true, true, true, false, true, false })
        {
            _devices.RightButton = held;
            _runtime.Step(0.016f);
            if (Finger(KeyboardTouchControls.SecondaryFireFinger) is { } t)
            {
                Assert.Equal(new Vector2(1190, 520), t.Position);
                phases.Add(t.Phase);
            }
        }

        Assert.Equal([TouchPhase.Began, TouchPhase.Ended, TouchPhase.Began, TouchPhase.Ended], phases);
        Assert.Null(Finger(KeyboardTouchControls.FireFinger));
    }

    /// <summary>
    /// index is added to FirstActionFinger, which gives the four actions finger ids of their own.
    /// </summary>
    [Theory]
    [InlineData(KeyCode.G, "Buttons/G", 0)]
    [InlineData(KeyCode.R, "Buttons/D", 1)]
    [InlineData(KeyCode.V, "Buttons/P", 2)]
    [InlineData(KeyCode.X, "ItemWindow/Change_Gun_Button/Button", 3)]
    public void An_action_key_taps_its_button_once_per_press_and_never_a_hidden_one(KeyCode key, string path, int index)
    {
        AddControls();
        var button = _runtime.Find("UI")!;
        foreach (var name in path.Split('/'))
        {
            button = button.CreateChild(name);
        }

        Place(button, new Vector2(1000, 450));
        var finger = KeyboardTouchControls.FirstActionFinger + index;
        var phases = new List<TouchPhase>();
        foreach (var held in new[] { true, true, false, true, false })
        {
            if (held)
            {
                _devices.KeysHeld.Add(key);
            }
            else
            {
                _devices.KeysHeld.Remove(key);
            }

            _runtime.Step(0.016f);
            if (Finger(finger) is { } t)
            {
                Assert.Equal(new Vector2(1000, 450), t.Position);
                phases.Add(t.Phase);
            }
        }

        Assert.Equal([TouchPhase.Began, TouchPhase.Ended, TouchPhase.Began, TouchPhase.Ended], phases);

        // A hidden button (the change-gun button before a second gun is carried) takes no tap.
        button.SetActive(false);
        // The key was up on the loop's last frame, so this is a fresh press, and only the hidden
        // button can be what stops the tap.
        _devices.KeysHeld.Add(key);
        _runtime.Step(0.016f);
        Assert.Null(Finger(finger));
    }

    [Fact]
    public void Without_a_secondary_fire_button_the_right_button_touches_nothing()
    {
        AddControls();
        _devices.RightButton = true;

        _runtime.Step(0.016f);

        // A count of zero also rules out finger 0 and the fire finger, so the press is dropped and
        // does not fall through to another touch.
        Assert.Equal(0, State.TouchCount);
    }

    [Fact]
    public void Controls_that_arrive_or_are_rebuilt_after_the_first_frames_are_found_again()
    {
        // Space stays held for the whole test, so the finger has to land when a control turns up,
        // without a new press.
        _devices.KeysHeld.Add(KeyCode.Space);
        _runtime.Step(0.016f);
        Assert.Null(Finger(KeyboardTouchControls.FireFinger));

        // An overlay loaded later is found within half a second.
        AddControls();
        _runtime.Step(ControlLookup.RetryFrames, 0.016f);
        Assert.Equal(new Vector2(1100, 150), Finger(KeyboardTouchControls.FireFinger)!.Value.Position);

        // A scene reload puts a new overlay at the same path; the old one is never used again.
        _runtime.Destroy(_runtime.Find("UI"));
        _runtime.Step(0.016f);
        AddControls();
        // The new control sits elsewhere, so a lookup still holding the destroyed one would show
        // up as (1100, 150).
        _runtime.Find("UI/Controller/JoystickRight")!.Transform.Position = new Vector3(1000, 200, 0);
        _runtime.Step(ControlLookup.RetryFrames, 0.016f);
        Assert.Equal(new Vector2(1000, 200), Finger(KeyboardTouchControls.FireFinger)!.Value.Position);
    }

    [Fact]
    public void Holding_Q_drags_left_on_the_look_control_in_repeated_strokes()
    {
        AddControls();
        _devices.KeysHeld.Add(KeyCode.Q);
        var phases = new List<TouchPhase>();
        var xs = new List<float>();

        // Forty frames of 0.05 s make 2 s of holding, long enough for at least three strokes.
        for (var i = 0; i < 40; i++)
        {
            _runtime.Step(0.05f);
            if (Finger(KeyboardTouchControls.LookFinger) is { } t)
            {
                phases.Add(t.Phase);
                xs.Add(t.Position.X);
            }
        }

        Assert.True(phases.Count(p => p == TouchPhase.Began) >= 3);
        // Q is still down when the loop ends, so the last stroke has begun but not ended.
        Assert.Equal(phases.Count(p => p == TouchPhase.Began), phases.Count(p => p == TouchPhase.Ended) + 1);
        Assert.All(xs, x => Assert.InRange(x, 900 - 90, 900));
        Assert.Contains(phases, p => p == TouchPhase.Moved);
    }

    [Fact]
    public void Keys_report_down_held_and_up_by_code_and_by_the_games_names()
    {
        _devices.KeysHeld.UnionWith([KeyCode.F, KeyCode.Escape]);
        _runtime.Step(0.016f);
        Assert.True(State.GetKeyDown("f") && State.GetKey("f") && State.GetKeyDown("escape"));
        Assert.False(State.GetKey("q"));

        // Nothing changes on the devices between the two steps: GetKeyDown holds for the first
        // frame of a press, GetKey for as long as it lasts.
        _runtime.Step(0.016f);
        Assert.False(State.GetKeyDown(KeyCode.F));
        Assert.True(State.GetKey(KeyCode.F));

        _devices.KeysHeld.Clear();
        // F goes up and B goes down within the same frame, and both changes must be reported.
        _devices.KeysHeld.Add(KeyCode.B);
        _runtime.Step(0.016f);
        Assert.True(State.GetKeyUp("f"));
        Assert.True(State.GetKeyDown("b"));
        Assert.False(State.GetKey("no such key"));
    }
}
