
namespace Ferrum.Game;

/// <summary>Gives the muzzle flash a new roll and size each time it shows, so a burst never repeats one picture.</summary>
public sealed class MuzzleFlicker : Component
{
    public float MinScale = 0.75f;
    public float MaxScale = 1.2f;

    public override void OnEnabled()
    {
        var scale = Runtime.Random.Range(MinScale, MaxScale);
        Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, Runtime.Random.Range(0f, MathF.PI * 2));
        Transform.LocalScale = new Vector3(scale, scale, Runtime.Random.Range(MinScale, MaxScale));
    }
}
