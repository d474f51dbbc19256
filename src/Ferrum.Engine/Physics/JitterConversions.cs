using System.Numerics;
using Jitter2.LinearMath;

namespace Ferrum.Engine.Physics;

/// <summary>
/// Moves vectors and rotations between System.Numerics and Jitter2. Both use the same quaternion
/// convention and Jitter2's maths has no handedness of its own, so the engine's left-handed world
/// coordinates pass through unchanged.
/// </summary>
internal static class JitterConversions
{
    public static JVector ToJitter(this Vector3 v) => new(v.X, v.Y, v.Z);

    public static Vector3 ToNumerics(this in JVector v) => new(v.X, v.Y, v.Z);

    public static JQuaternion ToJitter(this Quaternion q) => new(q.X, q.Y, q.Z, q.W);

    public static Quaternion ToNumerics(this in JQuaternion q) => new(q.X, q.Y, q.Z, q.W);

    public static JMatrix ToJitterMatrix(this Quaternion q) => JMatrix.CreateFromQuaternion(q.ToJitter());

    /// <summary>Rotates by the inverse of <paramref name="rotation"/>.</summary>
    public static Vector3 InverseRotate(this Quaternion rotation, Vector3 v) => Vector3.Transform(v, Quaternion.Conjugate(rotation));
}
