namespace Ferrum.Game;

/// <summary>A framing of the follow camera: where on screen and how deep the player is held.</summary>
[Serializable]
public sealed class CameraOffset
{
    /// <summary>Depth in metres of the player in front of the camera.</summary>
    public float distance = 2;

    /// <summary>Viewport y (0 bottom, 1 top) at which the player is held.</summary>
    public float height = 0.4f;

    /// <summary>Viewport x (0 left, 1 right) at which the player is held.</summary>
    public float horizon = 0.38f;

    /// <summary>Smoothing time in seconds of the rig's position.</summary>
    public float dampTime = 0.05f;

    /// <summary>Yaw speed in degrees per second from the movement stick in the second framing.</summary>
    public float roatationSpeed = 38;

    /// <summary>Pitch limit in degrees.</summary>
    public float maxAnlge = 0;
}
