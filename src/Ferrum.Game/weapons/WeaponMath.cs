namespace Ferrum.Game;

/// <summary>The small interpolations the weapons need beyond System.Numerics.</summary>
internal static class WeaponMath
{
    /// <summary>Rises from 0 to <paramref name="length"/> and falls back, over and over.</summary>
    public static float PingPong(float t, float length)
    {
        if (length <= 0)
        {
            return 0;
        }

        var cycle = t - (MathF.Floor(t / (2 * length)) * 2 * length);
        return length - MathF.Abs(cycle - length);
    }

    /// <summary>Turns <paramref name="from"/> toward <paramref name="to"/> by a share of the angle between them, blending their lengths.</summary>
    public static Vector3 Slerp(Vector3 from, Vector3 to, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        var fromLength = from.Length();
        var toLength = to.Length();
        if (fromLength < 1e-6f || toLength < 1e-6f)
        {
            return Vector3.Lerp(from, to, t);
        }

        var a = from / fromLength;
        var b = to / toLength;
        var dot = Math.Clamp(Vector3.Dot(a, b), -1f, 1f);
        var angle = MathF.Acos(dot);
        var length = fromLength + ((toLength - fromLength) * t);
        if (angle < 1e-4f)
        {
            return Vector3.Normalize(Vector3.Lerp(a, b, t)) * length;
        }

        // Opposite vectors have no single plane; any axis across them will do.
        var across = b - (a * dot);
        if (across.LengthSquared() < 1e-10f)
        {
            across = Vector3.Cross(a, MathF.Abs(a.Y) < 0.99f ? Vector3.UnitY : Vector3.UnitX);
        }

        across = Vector3.Normalize(across);
        var (sin, cos) = MathF.SinCos(angle * t);
        return ((a * cos) + (across * sin)) * length;
    }
}
