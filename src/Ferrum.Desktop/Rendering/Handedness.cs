using System.Numerics;
using RlColor = Raylib_cs.Color;

namespace Ferrum.Desktop.Rendering;

/// <summary>
/// The engine's world is left-handed (x right, y up, z forward); Raylib's is right-handed. Mirroring z
/// turns one into the other: points and directions negate z, a world matrix W becomes M·W·M with
/// M = diag(1, 1, −1), and triangles reverse their winding because a mirror turns clockwise into
/// counter-clockwise. Raylib also wants its matrices transposed from System.Numerics' row-vector layout.
/// </summary>
internal static class Handedness
{
    public static Vector3 ToRaylib(Vector3 v) => new(v.X, v.Y, -v.Z);

    /// <summary>An engine local-to-world matrix as a Raylib model matrix.</summary>
    public static Matrix4x4 ModelMatrix(in Matrix4x4 world)
    {
        var m = world;
        // M·W·M flips the sign of every entry that mixes z with x or y (and the z translation).
        m.M13 = -m.M13;
        m.M23 = -m.M23;
        m.M31 = -m.M31;
        m.M32 = -m.M32;
        m.M43 = -m.M43;
        return Matrix4x4.Transpose(m);
    }

    public static RlColor ToRaylib(Ferrum.Engine.Rendering.Color c) => new(
        (byte)Math.Clamp((int)(c.R * 255f + 0.5f), 0, 255),
        (byte)Math.Clamp((int)(c.G * 255f + 0.5f), 0, 255),
        (byte)Math.Clamp((int)(c.B * 255f + 0.5f), 0, 255),
        (byte)Math.Clamp((int)(c.A * 255f + 0.5f), 0, 255));
}
