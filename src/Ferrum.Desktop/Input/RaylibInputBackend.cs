using System.Numerics;
using Ferrum.Engine.Input;
using Raylib_cs;

namespace Ferrum.Desktop.Input;

/// <summary>Reads the window's keyboard, mouse and first gamepad; mouse positions turn into the engine's bottom-left pixels.</summary>
internal sealed class RaylibInputBackend : IInputBackend
{
    private static readonly (KeyCode Engine, KeyboardKey Raylib)[] Keys = BuildKeys();
    private static readonly MouseButton[] Buttons = [MouseButton.Left, MouseButton.Right, MouseButton.Middle];

    /// <summary>
    /// Frames of mouse motion dropped at the start and after the cursor is captured or freed: the first reading is
    /// measured from no position at all, and locking the cursor warps it to the window's centre; neither jump is a
    /// move of the player's hand (either would swing the view on the first frames of play).
    /// </summary>
    private const int CaptureSettleFrames = 3;

    private bool _cursorHidden;
    private int _settleFrames = CaptureSettleFrames;

    public void Read(RawInput into)
    {
        foreach (var (engine, key) in Keys)
        {
            if (Raylib.IsKeyDown(key))
            {
                into.KeysHeld.Add(engine);
            }
            else if (Raylib.IsKeyPressed(key))
            {
                into.KeysTapped.Add(engine);
            }
        }

        var mouse = Raylib.GetMousePosition();
        into.MousePosition = new Vector2(mouse.X, Raylib.GetScreenHeight() - mouse.Y);
        into.MousePresent = Raylib.IsCursorOnScreen();
        for (var b = 0; b < 3; b++)
        {
            into.MouseButtonsHeld[b] = Raylib.IsMouseButtonDown(Buttons[b]);
            into.MouseButtonsPressed[b] = Raylib.IsMouseButtonPressed(Buttons[b]);
        }

        into.MouseWheel = Raylib.GetMouseWheelMove();
        var motion = Raylib.GetMouseDelta();
        var hidden = Raylib.IsCursorHidden();
        if (hidden != _cursorHidden)
        {
            _cursorHidden = hidden;
            _settleFrames = CaptureSettleFrames;
        }

        into.MouseMotion = _settleFrames > 0 ? Vector2.Zero : new Vector2(motion.X, -motion.Y);
        _settleFrames = Math.Max(0, _settleFrames - 1);
        ReadGamepad(into.Gamepad);
    }

    private static void ReadGamepad(GamepadInput pad)
    {
        const int first = 0;
        if (!Raylib.IsGamepadAvailable(first))
        {
            return;
        }

        // Raylib's stick y grows downwards and its triggers run from −1 released to 1 pulled.
        pad.Connected = true;
        pad.LeftStick = new Vector2(Axis(GamepadAxis.LeftX), -Axis(GamepadAxis.LeftY));
        pad.RightStick = new Vector2(Axis(GamepadAxis.RightX), -Axis(GamepadAxis.RightY));
        pad.LeftTrigger = (Axis(GamepadAxis.LeftTrigger) + 1f) / 2f;
        pad.RightTrigger = (Axis(GamepadAxis.RightTrigger) + 1f) / 2f;
        pad.LeftStickButton = Raylib.IsGamepadButtonDown(first, GamepadButton.LeftThumb);

        static float Axis(GamepadAxis axis) => Raylib.GetGamepadAxisMovement(first, axis);
    }

    private static (KeyCode, KeyboardKey)[] BuildKeys()
    {
        var keys = new List<(KeyCode, KeyboardKey)>();
        for (var i = 0; i < 26; i++)
        {
            keys.Add((KeyCode.A + i, KeyboardKey.A + i));
        }

        for (var i = 0; i < 10; i++)
        {
            keys.Add((KeyCode.Alpha0 + i, KeyboardKey.Zero + i));
        }

        for (var i = 0; i < 12; i++)
        {
            keys.Add((KeyCode.F1 + i, KeyboardKey.F1 + i));
        }

        keys.AddRange(
        [
            (KeyCode.Space, KeyboardKey.Space), (KeyCode.Return, KeyboardKey.Enter), (KeyCode.Escape, KeyboardKey.Escape),
            (KeyCode.Tab, KeyboardKey.Tab), (KeyCode.Backspace, KeyboardKey.Backspace), (KeyCode.Delete, KeyboardKey.Delete),
            (KeyCode.UpArrow, KeyboardKey.Up), (KeyCode.DownArrow, KeyboardKey.Down), (KeyCode.LeftArrow, KeyboardKey.Left),
            (KeyCode.RightArrow, KeyboardKey.Right), (KeyCode.LeftShift, KeyboardKey.LeftShift), (KeyCode.RightShift, KeyboardKey.RightShift),
            (KeyCode.LeftControl, KeyboardKey.LeftControl), (KeyCode.RightControl, KeyboardKey.RightControl),
            (KeyCode.LeftAlt, KeyboardKey.LeftAlt), (KeyCode.RightAlt, KeyboardKey.RightAlt),
        ]);
        return [.. keys];
    }
}
