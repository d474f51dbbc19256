using System.Numerics;
using Ferrum.Engine.Core;
using Ferrum.Engine.UI;

namespace Ferrum.Engine.Input;

/// <summary>
/// Lets the keyboard, the mouse and a gamepad work the game's on-screen controls through virtual fingers, so
/// touch stays the one path for play:
/// WASD, the arrows or the left stick drag a finger on the movement stick (Shift or the left stick's button
/// push it past the rim, where the stick reports its run; Ctrl pushes it half way, a walk instead of a jog);
/// Space, the captured mouse's left button or the right trigger hold a finger on the fire control;
/// the captured mouse's motion, the right stick and Q/E drag a finger on the look control;
/// the right mouse button or the left trigger tap the secondary-fire button;
/// G, R, V and X tap the kick, reload, punch and change-gun buttons (<see cref="ActionKeys"/>).
/// A control whose object is missing gets no finger.
/// </summary>
public sealed class KeyboardTouchControls
{
    public const int MoveFinger = 1;
    public const int FireFinger = 2;
    public const int LookFinger = 3;
    public const int SecondaryFireFinger = 4;

    /// <summary>The finger of the first action key; each key of <see cref="ActionKeys"/> has its own from here up.</summary>
    public const int FirstActionFinger = 10;

    /// <summary>Stick and trigger travel below which a gamepad counts as untouched.</summary>
    public const float GamepadDeadZone = 0.15f;

    private readonly LookFinger _look = new();
    private readonly ControlLookup _controls = new();
    private Vector2? _moveStart;
    private bool _secondaryHeld;
    private readonly HashSet<KeyCode> _actionKeysHeld = [];

    public bool Enabled { get; set; } = true;
    public string MoveStickPath { get; set; } = "UI/Controller/Joystick";
    public string FireControlPath { get; set; } = "UI/Controller/JoystickRight";
    public string LookControlPath { get; set; } = "UI/Controller/RotateStick";

    /// <summary>Where the secondary-fire button may sit, tried in order; no tap when none exists.</summary>
    public IList<string> SecondaryFirePaths { get; } = ["UI/Buttons/C", "UI/SecondaryFire"];

    /// <summary>Keys that tap an on-screen action button, by the button's path; a button that is missing or hidden gets no tap.</summary>
    public IList<(KeyCode Key, string Path)> ActionKeys { get; } =
    [
        (KeyCode.G, "UI/Buttons/G"),
        (KeyCode.R, "UI/Buttons/D"),
        (KeyCode.V, "UI/Buttons/P"),
        (KeyCode.X, "UI/ItemWindow/Change_Gun_Button/Button"),
    ];

    /// <summary>Canvas units from where the movement finger came down to where a walk pushes it (the stick's radius).</summary>
    public float StickReach { get; set; } = 60f;

    /// <summary>Canvas units a held Ctrl pushes the movement finger: half the stick, the walking gait.</summary>
    public float WalkReach { get; set; } = 30f;

    /// <summary>
    /// Canvas units a run pushes the movement finger: past the stick's radius plus its out-of-range margin (70)
    /// on at least one axis even on a diagonal, so the stick reports the run while the knob stays at full walk.
    /// </summary>
    public float RunReach { get; set; } = 150f;

    /// <summary>Canvas units per second that Q or E drag the look finger.</summary>
    public float LookSpeed { get; set; } = 300f;

    /// <summary>Canvas units of one look drag before the finger lifts and comes down again.</summary>
    public float LookStroke { get; set; } = 90f;

    public MouseLookResponse MouseLook { get; set; } = MouseLookResponse.Rate;

    /// <summary>Canvas units of look drag per pixel of mouse travel.</summary>
    public float MouseSensitivity { get; set; } = 1f;

    /// <summary>
    /// Seconds over which a rate-mode look finger pays off the mouse's travel: a travel of d canvas units holds the
    /// finger off the centre for d × this many unit-seconds in all, so with the stick's radius r and turning speed w
    /// the view turns d × fade × w / r degrees (0.15° a pixel with the defaults and a 90°/s stick of radius 60).
    /// </summary>
    public float MouseLookFade { get; set; } = 0.1f;

    /// <summary>Seconds of a resting mouse after which a drag-mode look finger lifts.</summary>
    public float MouseRestLift { get; set; } = 0.1f;

    /// <summary>Whether the scene has the look control, that is whether the mouse should steer play.</summary>
    public bool HasLookControl(Runtime runtime) => _controls.Find(runtime, LookControlPath) is not null;

    /// <summary>Adds the virtual fingers for this frame's devices; the mouse steers only while captured.</summary>
    internal void AddFingers(
        Runtime runtime, RawInput raw, float deltaTime, List<(int FingerId, Vector2 Position)> fingers, bool mouseCaptured, bool leftButtonSwallowed)
    {
        if (!Enabled)
        {
            _moveStart = null;
            _look.Reset();
            _secondaryHeld = false;
            _actionKeysHeld.Clear();
            return;
        }

        var keys = raw.KeysHeld;
        var pad = raw.Gamepad;
        var keyDirection = new Vector2(
            (Held(keys, KeyCode.D, KeyCode.RightArrow) ? 1 : 0) - (Held(keys, KeyCode.A, KeyCode.LeftArrow) ? 1 : 0),
            (Held(keys, KeyCode.W, KeyCode.UpArrow) ? 1 : 0) - (Held(keys, KeyCode.S, KeyCode.DownArrow) ? 1 : 0));
        var push = keyDirection != Vector2.Zero ? Vector2.Normalize(keyDirection) : pad.Connected ? DeadZone(pad.LeftStick) : Vector2.Zero;
        var run = Held(keys, KeyCode.LeftShift, KeyCode.RightShift) || (pad.Connected && pad.LeftStickButton);
        var walk = Held(keys, KeyCode.LeftControl, KeyCode.RightControl);
        Move(runtime, push, run, walk, fingers);

        var mouseFires = mouseCaptured && raw.MouseButtonsHeld[0] && !leftButtonSwallowed;
        var firing = keys.Contains(KeyCode.Space) || mouseFires || (pad.Connected && pad.RightTrigger > 0.5f);
        if (firing && ControlCentre(runtime, FireControlPath) is { } fire)
        {
            fingers.Add((FireFinger, fire.Centre));
        }

        var secondary = raw.MouseButtonsHeld[1] || raw.MouseButtonsPressed[1] || (pad.Connected && pad.LeftTrigger > 0.5f);
        if (secondary && !_secondaryHeld && SecondaryFireCentre(runtime) is { } button)
        {
            // One frame down, lifted the next: a tap, whatever the button's hold.
            fingers.Add((SecondaryFireFinger, button));
        }

        _secondaryHeld = secondary;
        TapActions(runtime, raw, fingers);

        var turn = (keys.Contains(KeyCode.E) ? 1 : 0) - (keys.Contains(KeyCode.Q) ? 1 : 0);
        var look = ControlCentre(runtime, LookControlPath);
        _look.Update(
            this,
            look?.Centre,
            turn,
            mouseCaptured ? raw.MouseMotion : Vector2.Zero,
            pad.Connected ? DeadZone(pad.RightStick) : Vector2.Zero,
            look?.Scale ?? 1f,
            deltaTime,
            fingers);
    }

    private void Move(Runtime runtime, Vector2 push, bool run, bool walk, List<(int, Vector2)> fingers)
    {
        if (push == Vector2.Zero)
        {
            _moveStart = null;
            return;
        }

        var control = ControlCentre(runtime, MoveStickPath);
        if (_moveStart is not { } start)
        {
            // The first frame puts the finger down on the control; the push follows from the next frame.
            _moveStart = control?.Centre;
            if (_moveStart is { } landing)
            {
                fingers.Add((MoveFinger, landing));
            }

            return;
        }

        var scale = control?.Scale ?? 1f;
        var offset = run ? Vector2.Normalize(push) * RunReach : push * (walk ? WalkReach : StickReach);
        fingers.Add((MoveFinger, start + (offset * scale)));
    }

    /// <summary>A key going down taps its button: one frame down, lifted the next, however long the key is held.</summary>
    private void TapActions(Runtime runtime, RawInput raw, List<(int, Vector2)> fingers)
    {
        for (var i = 0; i < ActionKeys.Count; i++)
        {
            var (key, path) = ActionKeys[i];
            var down = raw.KeysHeld.Contains(key) || raw.KeysTapped.Contains(key);
            if (down && _actionKeysHeld.Add(key) && _controls.Find(runtime, path) is { ActiveInHierarchy: true } && ControlCentre(runtime, path) is { } button)
            {
                fingers.Add((FirstActionFinger + i, button.Centre));
            }
            else if (!down)
            {
                _actionKeysHeld.Remove(key);
            }
        }
    }

    private Vector2? SecondaryFireCentre(Runtime runtime)
    {
        foreach (var path in SecondaryFirePaths)
        {
            if (ControlCentre(runtime, path) is { } found)
            {
                return found.Centre;
            }
        }

        return null;
    }

    /// <summary>A radial dead zone, the travel past it stretched back to 0..1.</summary>
    private static Vector2 DeadZone(Vector2 stick)
    {
        var length = stick.Length();
        if (length <= GamepadDeadZone)
        {
            return Vector2.Zero;
        }

        var scaled = MathF.Min(1f, (length - GamepadDeadZone) / (1f - GamepadDeadZone));
        return stick * (scaled / length);
    }

    private static bool Held(HashSet<KeyCode> keys, KeyCode a, KeyCode b) => keys.Contains(a) || keys.Contains(b);

    /// <summary>The control's centre in screen pixels and its canvas scale (screen pixels per canvas unit).</summary>
    private (Vector2 Centre, float Scale)? ControlCentre(Runtime runtime, string path)
    {
        var obj = _controls.Find(runtime, path);
        if (obj is null)
        {
            return null;
        }

        var rect = obj.GetComponent<RectTransform>();
        if (rect is null)
        {
            return (new Vector2(obj.Transform.Position.X, obj.Transform.Position.Y), 1f);
        }

        var screen = rect.ScreenRect;
        var scale = rect.Size.X > 0 ? screen.Width / rect.Size.X : 1f;
        return (screen.Center, scale > 0 ? scale : 1f);
    }
}
