using System.Numerics;
using Ferrum.Content.Levels.Kit;
using Ferrum.Engine.Rendering;

namespace Ferrum.Content.Levels.Facility;

/// <summary>
/// The floor lines, each one mesh: 0.3 m strips 1 cm above the floor from a terminal to the blast door (side by
/// side where they share a corridor, never on top of each other), and the core's ring of panels.
/// </summary>
internal static class FacilityGuideLines
{
    private const float Width = 0.3f;
    private const float Lift = 0.011f;

    private static readonly Lazy<(string Name, Mesh Mesh)[]> Made = new(Make);

    public static IReadOnlyList<(string Name, Mesh Mesh)> Meshes => Made.Value;

    private static (string, Mesh)[] Make()
    {
        var one = new KitMeshBuilder();
        Path(one, 0, (-46.6f, 6), (-38, 6), (-38, -0.6f), (41.5f, -0.6f));

        var two = new KitMeshBuilder();
        Path(two, 5, (0, 13), (-13, 13), (-13, 4));
        Stairs(two, new Vector3(-13, 0, -6), 5, 10);
        Path(two, 0, (-13, -6.3f), (-5, -6.3f), (-5, 0), (41.5f, 0));

        var three = new KitMeshBuilder();
        Path(three, 8, (57, 58), (57, 37), (58, 37), (58, 36));
        Stairs(three, new Vector3(58, 0, 24), 8, 12);
        Path(three, 0, (58, 24), (58, 23), (28.6f, 23), (28.6f, 0.6f), (41.5f, 0.6f));

        var ring = new KitMeshBuilder();
        var centre = new Vector3(10, FacilityStructure.CoreFloor + Lift, 42);
        const int Panels = 24;
        for (var i = 0; i < Panels; i++)
        {
            var angle = MathF.Tau * i / Panels;
            var at = centre + new Vector3(MathF.Sin(angle) * 5.1f, 0, MathF.Cos(angle) * 5.1f);
            ring.Box(at, new Vector3(0.9f, 0.02f, 0.35f), Quaternion.CreateFromYawPitchRoll(angle, 0, 0), Color.White, 1, solid: false);
        }

        return
        [
            ("GuideLine_01", one.ToMesh("GuideLine_01")),
            ("GuideLine_02", two.ToMesh("GuideLine_02")),
            ("GuideLine_03", three.ToMesh("GuideLine_03")),
            (FacilityTerminals.FactoryControl, ring.ToMesh(FacilityTerminals.FactoryControl)),
        ];
    }

    /// <summary>Straight runs along x or z at floor height <paramref name="y"/>, each corner overlapped by half a width.</summary>
    private static void Path(KitMeshBuilder line, float y, params (float X, float Z)[] points)
    {
        for (var i = 0; i + 1 < points.Length; i++)
        {
            var (ax, az) = points[i];
            var (bx, bz) = points[i + 1];
            var size = new Vector3(MathF.Abs(bx - ax) + Width, 0.02f, MathF.Abs(bz - az) + Width);
            line.Box(new Vector3((ax + bx) / 2, y + Lift - 0.01f + (i % 2 * 0.001f), (az + bz) / 2), size, Quaternion.Identity, Color.White, 1, solid: false);
        }
    }

    /// <summary>One short strip on each tread of a flight that climbs north from <paramref name="foot"/>.</summary>
    private static void Stairs(KitMeshBuilder line, Vector3 foot, float rise, float run)
    {
        var steps = (int)MathF.Round(rise / LevelKit.StepRise);
        var depth = run / steps;
        for (var i = 0; i < steps; i++)
        {
            var tread = foot.Y + (rise * (i + 1) / steps) + Lift - 0.01f;
            line.Box(new Vector3(foot.X, tread, foot.Z + (depth * (i + 0.5f))), new Vector3(Width, 0.02f, depth * 0.8f), Quaternion.Identity, Color.White, 1, solid: false);
        }
    }
}
