namespace Ferrum.Game;

/// <summary>
/// Destroys its object <see cref="Delay"/> seconds after its first frame. With <see cref="ShrinkOut"/> the object
/// pops on its way: a quick swell, then it rises and shrinks away to nothing by the end (a collected pickup).
/// </summary>
public sealed class AutoDestruct : Component
{
    public float Delay = 1;
    public bool ShrinkOut;

    /// <summary>Metres a second a shrinking object rises.</summary>
    public float RiseSpeed = 0.8f;

    private float started;
    private Vector3 scale;

    public override void OnStart()
    {
        Runtime.Destroy(SceneObject, Delay);
        started = Time.Time;
        scale = Transform.LocalScale;
    }

    public override void OnFrame()
    {
        if (!ShrinkOut || Delay <= 0)
        {
            return;
        }

        var s = Math.Clamp((Time.Time - started) / Delay, 0, 1);
        var size = s < 0.15f ? 1 + (0.5f * s / 0.15f) : 1.5f * (1 - Smooth((s - 0.15f) / 0.85f));
        Transform.LocalScale = scale * size;
        Transform.Position += new Vector3(0, RiseSpeed * Time.DeltaTime, 0);
    }

    private static float Smooth(float x) => x * x * (3 - (2 * x));
}
