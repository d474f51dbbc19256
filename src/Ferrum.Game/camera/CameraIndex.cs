namespace Ferrum.Game;

/// <summary>Which framing preset the follow camera uses.</summary>
public enum CameraIndex
{
    First = 0,
    Second = 1,
}
