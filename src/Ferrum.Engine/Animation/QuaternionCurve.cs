using System.Numerics;

namespace Ferrum.Engine.Animation;

/// <summary>
/// A rotation over time as four component curves, normalised after sampling. Keys are flipped onto the
/// hemisphere of the key before them, so neighbouring keys always turn the short way.
/// </summary>
public sealed class QuaternionCurve
{
    private Quaternion _last;
    private bool _hasKey;

    public AnimationCurve X { get; } = new();
    public AnimationCurve Y { get; } = new();
    public AnimationCurve Z { get; } = new();
    public AnimationCurve W { get; } = new();

    public QuaternionCurve Key(float time, Quaternion value)
    {
        value = Quaternion.Normalize(value);
        if (_hasKey && Quaternion.Dot(_last, value) < 0)
        {
            value = Quaternion.Negate(value);
        }

        _last = value;
        _hasKey = true;
        X.AddKey(time, value.X);
        Y.AddKey(time, value.Y);
        Z.AddKey(time, value.Z);
        W.AddKey(time, value.W);
        return this;
    }

    /// <summary>Adds a key from Euler angles in degrees (the game's z, x, y order).</summary>
    public QuaternionCurve Key(float time, Vector3 eulerDegrees) => Key(time, Core.EulerAngles.ToQuaternion(eulerDegrees));

    public Quaternion Evaluate(float time)
    {
        var q = new Quaternion(X.Evaluate(time), Y.Evaluate(time), Z.Evaluate(time), W.Evaluate(time));
        return q.LengthSquared() > 1e-12f ? Quaternion.Normalize(q) : Quaternion.Identity;
    }

    internal float LastTime => Vector3Curve.LastKeyTime(W);
}
