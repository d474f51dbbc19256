namespace Ferrum.Game;

/// <summary>The small vector and rotation rules the ragdoll hand-over is written in.</summary>
internal static class RagdollMath
{
    /// <summary>Positions this close count as unmoved (a hundredth of a millimetre).</summary>
    private const float SameDistanceSquared = 1e-10f;

    /// <summary>Rotations whose dot product reaches this count as the same.</summary>
    private const float SameRotationDot = 1f - 1e-6f;

    public static bool Same(Vector3 a, Vector3 b) => Vector3.DistanceSquared(a, b) < SameDistanceSquared;

    public static bool Same(Quaternion a, Quaternion b) => MathF.Abs(Quaternion.Dot(a, b)) > SameRotationDot;

    /// <summary>Where <paramref name="value"/> lies between the two ends, clamped to 0..1.</summary>
    public static float InverseLerp(float from, float to, float value) =>
        from == to ? 0f : Math.Clamp((value - from) / (to - from), 0f, 1f);

    /// <summary>The shortest turn that takes the direction <paramref name="from"/> onto <paramref name="to"/>.</summary>
    public static Quaternion FromToRotation(Vector3 from, Vector3 to)
    {
        if (from.LengthSquared() < 1e-12f || to.LengthSquared() < 1e-12f)
        {
            return Quaternion.Identity;
        }

        var a = Vector3.Normalize(from);
        var b = Vector3.Normalize(to);
        var dot = Math.Clamp(Vector3.Dot(a, b), -1f, 1f);
        if (dot > 1f - 1e-6f)
        {
            return Quaternion.Identity;
        }

        if (dot < -1f + 1e-6f)
        {
            // Opposite directions: turn about up when it is across them, so a half turn of a facing stays a yaw.
            var axis = Vector3.UnitY - (Vector3.Dot(Vector3.UnitY, a) * a);
            if (axis.LengthSquared() < 1e-6f)
            {
                axis = Vector3.Cross(a, Vector3.UnitX);
            }

            return Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), MathF.PI);
        }

        return Quaternion.CreateFromAxisAngle(Vector3.Normalize(Vector3.Cross(a, b)), MathF.Acos(dot));
    }

    /// <summary>Spherical interpolation of vectors: the direction turns and the length changes linearly.</summary>
    public static Vector3 Slerp(Vector3 a, Vector3 b, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        var la = a.Length();
        var lb = b.Length();
        if (la < 1e-6f || lb < 1e-6f)
        {
            return Vector3.Lerp(a, b, t);
        }

        var turn = FromToRotation(a, b);
        var partial = Quaternion.Slerp(Quaternion.Identity, turn, t);
        return Vector3.Normalize(Vector3.Transform(a, partial)) * (la + ((lb - la) * t));
    }

    /// <summary><paramref name="v"/> rescaled to <paramref name="length"/> when it is longer than <paramref name="limit"/>.</summary>
    public static Vector3 Capped(Vector3 v, float limit, float length)
    {
        var speed = v.Length();
        return speed > limit && speed > 0 ? v * (length / speed) : v;
    }
}
