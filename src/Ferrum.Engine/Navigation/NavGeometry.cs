using System.Numerics;

namespace Ferrum.Engine.Navigation;

/// <summary>
/// Plane geometry on the ground (x and z; y is up). A positive <see cref="Cross"/> puts c to the left of the line
/// a → b in the engine's left-handed frame, so a polygon whose vertices turn that way has a positive area.
/// </summary>
internal static class NavGeometry
{
    public static float Cross(Vector3 a, Vector3 b, Vector3 c) =>
        ((b.X - a.X) * (c.Z - a.Z)) - ((b.Z - a.Z) * (c.X - a.X));

    public static float DistanceXZ(Vector3 a, Vector3 b)
    {
        var dx = b.X - a.X;
        var dz = b.Z - a.Z;
        return MathF.Sqrt((dx * dx) + (dz * dz));
    }

    public static bool NearlyEqualXZ(Vector3 a, Vector3 b) =>
        MathF.Abs(a.X - b.X) < 1e-5f && MathF.Abs(a.Z - b.Z) < 1e-5f;

    /// <summary>The height at (x, z) on triangle abc's plane, and whether (x, z) lies inside it (with a little slack).</summary>
    public static bool HeightOnTriangle(Vector3 a, Vector3 b, Vector3 c, float x, float z, out float height)
    {
        var v0x = c.X - a.X;
        var v0z = c.Z - a.Z;
        var v1x = b.X - a.X;
        var v1z = b.Z - a.Z;
        var v2x = x - a.X;
        var v2z = z - a.Z;
        var denominator = (v0x * v1z) - (v0z * v1x);
        if (MathF.Abs(denominator) < 1e-12f)
        {
            height = a.Y;
            return false;
        }

        var u = ((v2x * v1z) - (v2z * v1x)) / denominator;
        var v = ((v0x * v2z) - (v0z * v2x)) / denominator;
        height = a.Y + ((c.Y - a.Y) * u) + ((b.Y - a.Y) * v);
        const float slack = 1e-4f;
        return u >= -slack && v >= -slack && u + v <= 1 + slack;
    }

    /// <summary>The point of segment ab nearest to p on the ground, as a fraction along ab.</summary>
    public static float ClosestFractionXZ(Vector3 a, Vector3 b, Vector3 p)
    {
        var dx = b.X - a.X;
        var dz = b.Z - a.Z;
        var lengthSquared = (dx * dx) + (dz * dz);
        if (lengthSquared < 1e-12f)
        {
            return 0;
        }

        return Math.Clamp((((p.X - a.X) * dx) + ((p.Z - a.Z) * dz)) / lengthSquared, 0, 1);
    }

    /// <summary>The point of triangle abc nearest to p in space (Ericson's region test).</summary>
    public static Vector3 ClosestPointOnTriangle(Vector3 p, Vector3 a, Vector3 b, Vector3 c)
    {
        var ab = b - a;
        var ac = c - a;
        var ap = p - a;
        var d1 = Vector3.Dot(ab, ap);
        var d2 = Vector3.Dot(ac, ap);
        if (d1 <= 0 && d2 <= 0)
        {
            return a;
        }

        var bp = p - b;
        var d3 = Vector3.Dot(ab, bp);
        var d4 = Vector3.Dot(ac, bp);
        if (d3 >= 0 && d4 <= d3)
        {
            return b;
        }

        var vc = (d1 * d4) - (d3 * d2);
        if (vc <= 0 && d1 >= 0 && d3 <= 0)
        {
            return a + (ab * (d1 / (d1 - d3)));
        }

        var cp = p - c;
        var d5 = Vector3.Dot(ab, cp);
        var d6 = Vector3.Dot(ac, cp);
        if (d6 >= 0 && d5 <= d6)
        {
            return c;
        }

        var vb = (d5 * d2) - (d1 * d6);
        if (vb <= 0 && d2 >= 0 && d6 <= 0)
        {
            return a + (ac * (d2 / (d2 - d6)));
        }

        var va = (d3 * d6) - (d5 * d4);
        if (va <= 0 && d4 - d3 >= 0 && d5 - d6 >= 0)
        {
            return b + ((c - b) * ((d4 - d3) / (d4 - d3 + (d5 - d6))));
        }

        var denominator = 1 / (va + vb + vc);
        return a + (ab * (vb * denominator)) + (ac * (vc * denominator));
    }
}
