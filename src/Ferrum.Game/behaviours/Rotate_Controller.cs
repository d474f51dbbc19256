namespace Ferrum.Game;

/// <summary>Turns its object by <see cref="Rot"/> degrees a second about each of its own axes.</summary>
public sealed class Rotate_Controller : Component
{
    public Vector3 Rot;

    public override void OnFrame() => Transform.Rotate(Rot * Time.DeltaTime, relativeToSelf: true);
}
