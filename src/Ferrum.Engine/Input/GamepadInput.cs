using System.Numerics;

namespace Ferrum.Engine.Input;

/// <summary>One gamepad's sticks (−1..1, y up), triggers (0..1) and the buttons the controls use, as read this frame.</summary>
public sealed class GamepadInput
{
    public bool Connected { get; set; }
    public Vector2 LeftStick { get; set; }
    public Vector2 RightStick { get; set; }
    public float LeftTrigger { get; set; }
    public float RightTrigger { get; set; }

    /// <summary>The left stick pressed in, the usual sprint button.</summary>
    public bool LeftStickButton { get; set; }

    public void Clear()
    {
        Connected = false;
        LeftStick = RightStick = Vector2.Zero;
        LeftTrigger = RightTrigger = 0;
        LeftStickButton = false;
    }
}
