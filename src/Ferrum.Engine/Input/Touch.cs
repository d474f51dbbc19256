using System.Numerics;

namespace Ferrum.Engine.Input;

public enum TouchPhase
{
    /// <summary>The finger came down this frame.</summary>
    Began,
    Moved,
    Stationary,

    /// <summary>The finger lifted this frame; the touch is gone next frame.</summary>
    Ended,
    Canceled,
}

/// <summary>One finger on the screen this frame. Positions are screen pixels from the bottom-left corner.</summary>
public readonly record struct Touch(int FingerId, Vector2 Position, Vector2 DeltaPosition, TouchPhase Phase, float DeltaTime, int TapCount = 1);

/// <summary>The device's orientation sensor; desktops have none and report the identity attitude.</summary>
public sealed class Gyroscope
{
    public bool Supported { get; set; }
    public bool Enabled { get; set; }
    public Quaternion Attitude { get; set; } = Quaternion.Identity;

    /// <summary>Radians per second about each axis.</summary>
    public Vector3 RotationRate { get; set; }
}
