using System.Numerics;

namespace Ferrum.Engine.Input;

/// <summary>An input backend whose devices a test (or a replay) sets between frames.</summary>
public sealed class ScriptedInputBackend : IInputBackend
{
    public HashSet<KeyCode> KeysHeld { get; } = [];
    public Vector2 MousePosition { get; set; }
    public bool LeftButton { get; set; }
    public bool RightButton { get; set; }
    public float Wheel { get; set; }

    /// <summary>Mouse travel reported by the next read only (y up).</summary>
    public Vector2 MouseMotion { get; set; }

    public GamepadInput Gamepad { get; } = new();
    public List<(int FingerId, Vector2 Position)> Touches { get; } = [];

    public void Read(RawInput into)
    {
        // UnionWith takes any sequence and would box the set's enumerator every frame.
        foreach (var key in KeysHeld)
        {
            into.KeysHeld.Add(key);
        }

        into.MousePosition = MousePosition;
        into.MouseButtonsHeld[0] = LeftButton;
        into.MouseButtonsHeld[1] = RightButton;
        into.MouseWheel = Wheel;
        into.Touches.AddRange(Touches);
        into.MouseMotion = MouseMotion;
        into.Gamepad.Connected = Gamepad.Connected;
        into.Gamepad.LeftStick = Gamepad.LeftStick;
        into.Gamepad.RightStick = Gamepad.RightStick;
        into.Gamepad.LeftTrigger = Gamepad.LeftTrigger;
        into.Gamepad.RightTrigger = Gamepad.RightTrigger;
        into.Gamepad.LeftStickButton = Gamepad.LeftStickButton;
        Wheel = 0;
        MouseMotion = Vector2.Zero;
    }
}
