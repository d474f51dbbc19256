using System.Numerics;

namespace Ferrum.Engine.Animation;

/// <summary>Three curves sampled together as a vector (a bone's position or scale over time).</summary>
public sealed class Vector3Curve
{
    public AnimationCurve X { get; } = new();
    public AnimationCurve Y { get; } = new();
    public AnimationCurve Z { get; } = new();

    /// <summary>Adds a key to each axis with smoothed tangents.</summary>
    public Vector3Curve Key(float time, Vector3 value)
    {
        X.AddKey(time, value.X);
        Y.AddKey(time, value.Y);
        Z.AddKey(time, value.Z);
        return this;
    }

    public Vector3 Evaluate(float time) => new(X.Evaluate(time), Y.Evaluate(time), Z.Evaluate(time));

    internal float LastTime => Math.Max(LastKeyTime(X), Math.Max(LastKeyTime(Y), LastKeyTime(Z)));

    internal static float LastKeyTime(AnimationCurve c) => c.Length == 0 ? 0f : c[c.Length - 1].Time;
}
