namespace Ferrum.Engine.Animation;

/// <summary>The keyed channels of one transform in a clip, named by its path below the animated object.</summary>
public sealed class BoneCurves(string path)
{
    public string Path { get; } = path;
    public Vector3Curve? Position { get; internal set; }
    public QuaternionCurve? Rotation { get; internal set; }
    public Vector3Curve? Scale { get; internal set; }

    internal float LastTime => Math.Max(Position?.LastTime ?? 0, Math.Max(Rotation?.LastTime ?? 0, Scale?.LastTime ?? 0));
}
