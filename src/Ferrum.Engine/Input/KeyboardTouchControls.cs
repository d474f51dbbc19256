using System.Numerics;
using Ferrum.Engine.Core;
using Ferrum.Engine.UI;

namespace Ferrum.Engine.Input;

/// <summary>
/// Lets the keyboard work the game's three on-screen controls through virtual fingers, so touch stays
/// the one path for play: WASD or the arrows drag a finger on the movement stick, Space or the right
/// mouse button holds a finger on the fire control, Q and E drag a finger left and right on the look
/// control (lifting and starting again at the end of each stroke, so holding the key keeps turning).
/// A control whose object is missing gets no finger.
/// </summary>
public sealed class KeyboardTouchControls
{
    public const int MoveFinger = 1;
    public const int FireFinger = 2;
    public const int LookFinger = 3;

    private Vector2? _moveStart;
    private Vector2? _lookStart;
    private float _lookOffset;
    private bool _lookLifted;

    public bool Enabled { get; set; } = true;
    public string MoveStickPath { get; set; } = "UI/Controller/Joystick";
    public string FireControlPath { get; set; } = "UI/Controller/JoystickRight";
    public string LookControlPath { get; set; } = "UI/Controller/RotateStick";

    /// <summary>Pixels from where the movement finger came down to where a key pushes it.</summary>
    public float StickReach { get; set; } = 60f;

    /// <summary>Pixels per second that Q or E drag the look finger.</summary>
    public float LookSpeed { get; set; } = 300f;

    /// <summary>Pixels of one look drag before the finger lifts and comes down again.</summary>
    public float LookStroke { get; set; } = 90f;

    /// <summary>Adds the virtual fingers for this frame's keys.</summary>
    public void AddFingers(Runtime runtime, RawInput raw, float deltaTime, List<(int FingerId, Vector2 Position)> fingers)
    {
        if (!Enabled)
        {
            _moveStart = null;
            _lookStart = null;
            return;
        }

        var keys = raw.KeysHeld;
        var direction = new Vector2(
            (Held(keys, KeyCode.D, KeyCode.RightArrow) ? 1 : 0) - (Held(keys, KeyCode.A, KeyCode.LeftArrow) ? 1 : 0),
            (Held(keys, KeyCode.W, KeyCode.UpArrow) ? 1 : 0) - (Held(keys, KeyCode.S, KeyCode.DownArrow) ? 1 : 0));
        Move(runtime, direction, fingers);

        var firing = keys.Contains(KeyCode.Space) || raw.MouseButtonsHeld[1];
        if (firing && ControlCentre(runtime, FireControlPath) is { } fire)
        {
            fingers.Add((FireFinger, fire));
        }

        var turn = (keys.Contains(KeyCode.E) ? 1 : 0) - (keys.Contains(KeyCode.Q) ? 1 : 0);
        Look(runtime, turn, deltaTime, fingers);
    }

    private void Move(Runtime runtime, Vector2 direction, List<(int, Vector2)> fingers)
    {
        if (direction == Vector2.Zero)
        {
            _moveStart = null;
            return;
        }

        if (_moveStart is not { } start)
        {
            // The first frame puts the finger down on the control; the push follows from the next frame.
            _moveStart = ControlCentre(runtime, MoveStickPath);
            if (_moveStart is { } landing)
            {
                fingers.Add((MoveFinger, landing));
            }

            return;
        }

        fingers.Add((MoveFinger, start + (Vector2.Normalize(direction) * StickReach)));
    }

    private void Look(Runtime runtime, int turn, float deltaTime, List<(int, Vector2)> fingers)
    {
        if (turn == 0)
        {
            _lookStart = null;
            _lookLifted = false;
            return;
        }

        if (_lookLifted || _lookStart is null)
        {
            _lookLifted = false;
            _lookOffset = 0;
            _lookStart = ControlCentre(runtime, LookControlPath);
            if (_lookStart is { } landing)
            {
                fingers.Add((LookFinger, landing));
            }

            return;
        }

        _lookOffset += turn * LookSpeed * deltaTime;
        if (MathF.Abs(_lookOffset) >= LookStroke)
        {
            // Lift this frame; the next frame lands again at the centre and keeps dragging.
            _lookLifted = true;
            return;
        }

        fingers.Add((LookFinger, _lookStart.Value + new Vector2(_lookOffset, 0)));
    }

    private static bool Held(HashSet<KeyCode> keys, KeyCode a, KeyCode b) => keys.Contains(a) || keys.Contains(b);

    private static Vector2? ControlCentre(Runtime runtime, string path)
    {
        var obj = runtime.Find(path);
        if (obj is null)
        {
            return null;
        }

        var rect = obj.GetComponent<RectTransform>();
        return rect is null ? new Vector2(obj.Transform.Position.X, obj.Transform.Position.Y) : rect.ScreenRect.Center;
    }
}
