using Ferrum.Engine.Rendering;

namespace Ferrum.Content.Characters;

/// <summary>The shaped primitives a figure is dressed in, made once and shared by every figure.</summary>
internal static class BodyMeshes
{
    private static readonly Dictionary<(float, float, float), Mesh> Limbs = [];

    /// <summary>A unit sphere (0.5 m radius) to scale into heads, hands and shoes.</summary>
    public static Mesh Ball => PrimitiveMesh.Get(PrimitiveType.Sphere);

    /// <summary>
    /// A limb from its joint at the origin down to −<paramref name="length"/> along y, tapering from
    /// <paramref name="top"/> to <paramref name="bottom"/> radius, with round ends that overlap the joints.
    /// </summary>
    public static Mesh Limb(float length, float top, float bottom)
    {
        lock (Limbs)
        {
            if (!Limbs.TryGetValue((length, top, bottom), out var mesh))
            {
                Limbs[(length, top, bottom)] = mesh = BuildLimb(length, top, bottom);
            }

            return mesh;
        }
    }

    private static Mesh BuildLimb(float length, float top, float bottom)
    {
        const int capRings = 5;
        var slope = MathF.Atan2(top - bottom, length);
        var profile = new List<(float Y, float R, float NY, float NR)>();
        for (var i = 0; i <= capRings; i++)
        {
            var lat = -MathF.PI / 2 + (MathF.PI / 2 * i / capRings);
            var (s, c) = MathF.SinCos(lat);
            profile.Add((-length + (s * bottom), c * bottom, s, c));
        }

        for (var i = 0; i <= capRings; i++)
        {
            var lat = MathF.PI / 2 * i / capRings;
            var (s, c) = MathF.SinCos(lat);
            profile.Add((s * top, c * top, i == 0 ? MathF.Sin(slope) : s, i == 0 ? MathF.Cos(slope) : c));
        }

        return PrimitiveMesh.Lathe("Limb", profile, 16);
    }
}
