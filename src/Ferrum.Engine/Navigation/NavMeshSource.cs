using System.Numerics;

namespace Ferrum.Engine.Navigation;

/// <summary>
/// A level's walkable geometry from its kit — floors, ramps, stairs (walked as their slope) — and the obstacles
/// standing on it (walls, pillars, crates), turned by <see cref="Build"/> into a navigation mesh whose borders keep
/// the agent's radius off every wall, obstacle and drop. Where a sub-scene's floor meets the level's, both name the
/// line between them as a seam (<see cref="AddSeam"/>): a border along a seam is not pulled back, so the two
/// meshes meet there and join while both surfaces are enabled.
/// </summary>
public sealed class NavMeshSource
{
    internal List<Vector3[]> Walkables { get; } = [];

    internal List<NavObstacle> Obstacles { get; } = [];

    public List<OffMeshLink> Links { get; } = [];

    internal List<(Vector3 A, Vector3 B)> Seams { get; } = [];

    /// <summary>A ground line (heights ignored) where another surface's floor continues this one's.</summary>
    public void AddSeam(Vector3 a, Vector3 b) => Seams.Add((a, b));

    /// <summary>A flat or sloping convex walkable polygon (any winding).</summary>
    public void AddWalkable(IReadOnlyList<Vector3> polygon) => Walkables.Add([.. polygon]);

    /// <summary>A flat rectangle at height <paramref name="y"/> between the ground corners (x0, z0) and (x1, z1).</summary>
    public void AddFloor(float x0, float z0, float x1, float z1, float y = 0) =>
        Walkables.Add([new(x0, y, z0), new(x1, y, z0), new(x1, y, z1), new(x0, y, z1)]);

    /// <summary>A ramp of <paramref name="width"/> from the middle of its low edge to the middle of its high edge.</summary>
    public void AddRamp(Vector3 bottom, Vector3 top, float width)
    {
        var run = new Vector3(top.X - bottom.X, 0, top.Z - bottom.Z);
        var side = Vector3.Normalize(new Vector3(run.Z, 0, -run.X)) * (width / 2);
        Walkables.Add([bottom - side, bottom + side, top + side, top - side]);
    }

    /// <summary>A flight of stairs, walked as the slope over its step edges (bottom and top as for a ramp).</summary>
    public void AddStairs(Vector3 bottom, Vector3 top, float width) => AddRamp(bottom, top, width);

    /// <summary>An upright box between <paramref name="min"/> and <paramref name="max"/>.</summary>
    public void AddObstacle(Vector3 min, Vector3 max) => AddObstacle(
        [new(min.X, 0, min.Z), new(max.X, 0, min.Z), new(max.X, 0, max.Z), new(min.X, 0, max.Z)], min.Y, max.Y);

    /// <summary>An upright prism: a convex ground footprint (its y ignored) from <paramref name="bottom"/> to <paramref name="top"/>.</summary>
    public void AddObstacle(IReadOnlyList<Vector3> footprint, float bottom, float top) =>
        Obstacles.Add(new NavObstacle([.. footprint], bottom, top));

    /// <summary>Builds the mesh for an agent of the given settings (defaults when null).</summary>
    public NavMesh Build(NavMeshBuildSettings? settings = null)
    {
        settings ??= new NavMeshBuildSettings();
        var field = new NavHeightfield(this, settings);
        field.Rasterise();
        field.BlockObstacles();
        field.Connect();
        field.Erode();
        return NavMesh.Build(field.Rectangles(), Links, settings.CellSize / 4, heightTolerance: settings.StepHeight);
    }
}

/// <summary>An upright prism that agents cannot walk through.</summary>
internal sealed record NavObstacle(Vector3[] Footprint, float Bottom, float Top);
