using System.Numerics;

namespace Ferrum.Engine.Input;

/// <summary>
/// What an input backend saw since the last frame: keys and buttons held, the mouse, wheel and real
/// touches. Positions are already in screen pixels from the bottom-left corner.
/// </summary>
public sealed class RawInput
{
    public HashSet<KeyCode> KeysHeld { get; } = [];

    /// <summary>Keys that went down and up again between two frames, so they still count as pressed once.</summary>
    public HashSet<KeyCode> KeysTapped { get; } = [];

    public Vector2 MousePosition { get; set; }

    /// <summary>Pixels the mouse travelled since the last frame (y up); still counted while the cursor is captured.</summary>
    public Vector2 MouseMotion { get; set; }

    /// <summary>Left, right and middle buttons held.</summary>
    public bool[] MouseButtonsHeld { get; } = new bool[3];

    /// <summary>Buttons that went down since the last frame (even if already released).</summary>
    public bool[] MouseButtonsPressed { get; } = new bool[3];

    /// <summary>Wheel notches since the last frame; positive away from the user.</summary>
    public float MouseWheel { get; set; }

    public bool MousePresent { get; set; } = true;

    /// <summary>Fingers on a real touch screen, by id (ids 0 to 9 are theirs; the mouse uses 0 only without a touch screen).</summary>
    public List<(int FingerId, Vector2 Position)> Touches { get; } = [];

    /// <summary>The first gamepad, when one is connected.</summary>
    public GamepadInput Gamepad { get; } = new();

    public void Clear()
    {
        MouseMotion = Vector2.Zero;
        Gamepad.Clear();
        KeysHeld.Clear();
        KeysTapped.Clear();
        Array.Clear(MouseButtonsHeld);
        Array.Clear(MouseButtonsPressed);
        MouseWheel = 0;
        Touches.Clear();
    }
}

/// <summary>Reads the devices once per frame (a window's keyboard and mouse, or a test's script).</summary>
public interface IInputBackend
{
    void Read(RawInput into);
}
