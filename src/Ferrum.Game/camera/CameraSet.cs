namespace Ferrum.Game;

/// <summary>One framing of the free-look rig: where the rig sits beside the followed bone, and how fast it gets there.</summary>
[Serializable]
public sealed class CameraSet
{
    /// <summary>The framing's name, as the state dump reports it.</summary>
    public string name = string.Empty;

    /// <summary>Metres along the camera's forward (x), up (y) and right (z).</summary>
    public Vector3 Offset = Vector3.Zero;

    /// <summary>Smoothing time in seconds of the rig's position.</summary>
    public float cameraDmpTime = 0;
}
