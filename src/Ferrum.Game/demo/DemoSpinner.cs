namespace Ferrum.Game;

/// <summary>Turns its object about its own up axis.</summary>
public sealed class DemoSpinner : Component
{
    public float DegreesPerSecond = 45f;

    public override void OnFrame() => Transform.Rotate(new Vector3(0, DegreesPerSecond * Time.DeltaTime, 0));
}
