/*
 * Checks when the mouse is captured for play and how its travel then moves the look finger.
 * Capture needs a look control at UI/Controller/RotateStick, which AddLookControl builds; Escape
 * frees the mouse, and Escape again or a click on the bare scene takes it back. Tests set device
 * state, step the Runtime, then read touches from InputState and capture from the InputSystem kept
 * in _input. A captured mouse drives the look and fire fingers, a free one is finger 0.
 */
using System.Numerics;
using Ferrum.Engine.Core;
using Ferrum.Engine.Input;
using Ferrum.Engine.UI;

namespace Ferrum.Engine.Tests.Input;

public class MouseControlTests
{
    private static readonly Vector2 LookCentre = new(640, 540);

    private readonly Runtime _runtime = new(RuntimeOptions.Temporary());
    private readonly ScriptedInputBackend _devices = new();
    private readonly InputSystem _input;

    public MouseControlTests()
    {
        _input = new InputSystem(_devices);
        _runtime.Input = _input;
    }

    private InputState State => _runtime.InputState;

    private SceneObject AddLookControl(float canvasScale = 1)
    {
        var ui = _runtime.CreateObject("UI");
        ui.AddComponent<Canvas>();
        var look = ui.CreateChild("Controller").CreateChild("RotateStick");
        look.AddComponent<RectTransform>().Size = new Vector2(120, 120);
        look.Transform.Position = new Vector3(LookCentre, 0);
        // The scale is set on the look control itself, so at 1.5 one canvas unit covers 1.5 pixels
        // of finger travel.
        look.Transform.LocalScale = new Vector3(canvasScale, canvasScale, 1);
        return ui;
    }

    private Touch? Finger(int id) => State.Touches.Where(t => t.FingerId == id).Select(t => (Touch?)t).FirstOrDefault();

    /// <summary>
    /// Spends two frames, one pressed and one released, so that a following Tap of the same key
    /// counts as a new press.
    /// </summary>
    private void Tap(KeyCode key)
    {
        _devices.KeysHeld.Add(key);
        _runtime.Step(0.016f);
        _devices.KeysHeld.Remove(key);
        _runtime.Step(0.016f);
    }

    [Fact]
    public void Escape_frees_the_mouse_for_the_interface_and_a_second_press_captures_it_again()
    {
        AddLookControl();
        // Capture is decided during a step, so one frame has to run before it can be checked.
        _runtime.Step(0.016f);
        Assert.True(_input.MouseCapture.Captured);

        Tap(KeyCode.Escape);
        Assert.False(_input.MouseCapture.Captured);
        Tap(KeyCode.Escape);
        Assert.True(_input.MouseCapture.Captured);
    }

    [Fact]
    public void A_click_on_the_scene_captures_the_mouse_without_firing_but_a_click_on_a_button_stays_a_click()
    {
        var ui = AddLookControl();
        var fire = ui.Transform.Find("Controller")!.SceneObject.CreateChild("JoystickRight");
        fire.AddComponent<RectTransform>().Size = new Vector2(200, 200);
        fire.Transform.Position = new Vector3(1100, 150, 0);
        var quit = ui.CreateChild("Quit");
        quit.AddComponent<RectTransform>().Size = new Vector2(40, 40);
        quit.Transform.Position = new Vector3(1250, 700, 0);
        quit.AddComponent<Image>();
        var clicks = 0;
        quit.AddComponent<Button>().OnClick.AddListener(() => clicks++);
        _runtime.Step(0.016f);
        Tap(KeyCode.Escape);

        _devices.MousePosition = new Vector2(1250, 700);
        _devices.LeftButton = true;
        _runtime.Step(0.016f);
        Assert.NotNull(Finger(0));
        _devices.LeftButton = false;
        _runtime.Step(0.016f);
        Assert.Equal(1, clicks);
        Assert.False(_input.MouseCapture.Captured);

        // No control lies at this point, so the click lands on the scene. Holding it for three
        // frames shows that the capturing press does not turn into a shot later on.
        _devices.MousePosition = new Vector2(300, 400);
        _devices.LeftButton = true;
        _runtime.Step(3, 0.016f);
        Assert.True(_input.MouseCapture.Captured);
        Assert.Null(Finger(0));
        Assert.Null(Finger(KeyboardTouchControls.FireFinger));

        // Firing takes a release and a new press once the mouse is captured.
        _devices.LeftButton = false;
        _runtime.Step(0.016f);
        _devices.LeftButton = true;
        _runtime.Step(0.016f);
        Assert.NotNull(Finger(KeyboardTouchControls.FireFinger));
    }

    [Fact]
    public void Without_a_look_control_the_mouse_is_never_captured_and_stays_finger_zero()
    {
        _devices.LeftButton = true;
        // Escape is pressed as well, to show that it cannot bring about a capture while there is
        // no look control.
        _devices.KeysHeld.Add(KeyCode.Escape);

        _runtime.Step(2, 0.016f);

        Assert.False(_input.MouseCapture.Captured);
        Assert.NotNull(Finger(0));
    }

    /// <summary>Mouse travel per frame: one jump, a slow glide, a fast one; on a canvas at its reference size and scaled up.</summary>
    public static TheoryData<float[], float> Travels => new()
    {
        { new float[] { 30 }, 1f },
        { Enumerable.Repeat(2f, 15).ToArray(), 1f },
        { new float[] { 200, 200 }, 1f },
        { new float[] { 200, 200 }, 1.5f },
    };

    /// <summary>
    /// The first two rows both travel 30, in one frame and in fifteen, and must give the same
    /// total. The last two both travel 400 and differ only in canvas scale.
    /// </summary>
    [Theory]
    [MemberData(nameof(Travels))]
    public void Captured_mouse_travel_holds_the_look_finger_off_centre_in_proportion_to_the_distance(float[] travel, float canvasScale)
    {
        AddLookControl(canvasScale);
        var settings = _input.KeyboardControls;
        const float dt = 1f / 60f;
        var heldOffset = Vector2.Zero;
        var frames = 0;
        // 90 frames are 1.5 s, enough for the offset to run out and the finger to lift, as the
        // null check at the end requires.
        for (var frame = 0; frame < 90; frame++)
        {
            _devices.MouseMotion = frame < travel.Length ? new Vector2(travel[frame], 0) : Vector2.Zero;
            _runtime.Step(dt);
            if (Finger(KeyboardTouchControls.LookFinger) is { } t)
            {
                frames++;
                // In canvas units, as the stick reads it.
                var offset = (t.Position - LookCentre) / canvasScale;
                // However big the jump, the finger may not leave the stick's reach, so travel
                // beyond it has to be paid out over further frames for the total below to come out
                // right.
                Assert.InRange(offset.X, 0, settings.StickReach + 1e-3f);
                heldOffset += offset * dt;
            }
        }

        // Offset × time is what a rate-read stick turns by; it must follow the mouse's distance, not its speed
        // nor the window's size.
        var distance = travel.Sum();
        Assert.Equal(distance * settings.MouseLookFade, heldOffset.X, distance * settings.MouseLookFade * 0.05f);
        Assert.Equal(0, heldOffset.Y, 3);
        Assert.Null(Finger(KeyboardTouchControls.LookFinger));
        Assert.True(frames > 1);
    }

    [Fact]
    public void In_drag_mode_the_look_finger_follows_the_mouse_and_lifts_when_it_rests()
    {
        AddLookControl();
        _input.KeyboardControls.MouseLook = MouseLookResponse.Drag;
        var xs = new List<float>();
        for (var frame = 0; frame < 20; frame++)
        {
            _devices.MouseMotion = frame < 4 ? new Vector2(10, -5) : Vector2.Zero;
            _runtime.Step(1f / 60f);
            if (Finger(KeyboardTouchControls.LookFinger) is { Phase: not TouchPhase.Ended } t)
            {
                xs.Add(t.Position.X - LookCentre.X);
            }
        }

        // The finger lands on the centre, so the first 10 is not lost but shows one frame later:
        // 10 + 10 = 20. Then come 30 and 40, five resting frames at 40, and the lift, which the
        // pattern above leaves out.
        Assert.Equal([0f, 20f, 30f, 40f, 40f, 40f, 40f, 40f, 40f], xs);
    }

    [Fact]
    public void A_free_mouse_does_not_turn_the_view()
    {
        AddLookControl();
        _runtime.Step(0.016f);
        // The step before has captured the mouse, so this press sets it free; on an uncaptured
        // mouse it would do the reverse and the test would check the wrong state.
        Tap(KeyCode.Escape);

        _devices.MouseMotion = new Vector2(50, 0);
        _runtime.Step(0.016f);

        Assert.Null(Finger(KeyboardTouchControls.LookFinger));
    }
}
