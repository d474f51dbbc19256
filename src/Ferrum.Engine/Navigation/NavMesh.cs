using System.Numerics;

namespace Ferrum.Engine.Navigation;

/// <summary>
/// A navigation mesh: convex walkable polygons joined across their shared edges, plus off-mesh links. Built once
/// from a level's polygons and read-only afterwards; position queries go through a grid over the polygons, while
/// agents walk from polygon to neighbour. Not thread-safe: path queries share buffers.
/// </summary>
public sealed partial class NavMesh
{
    private readonly Vector3[] _vertices;
    private readonly NavPolygon[] _polygons;
    private readonly NavLink[] _links;
    private readonly NavPolygonGrid _grid;
    private readonly NavMeshSourceData _source;
    private NavPathFinder? _pathFinder;

    private NavMesh(Vector3[] vertices, NavPolygon[] polygons, NavLink[] links, NavMeshSourceData source, NavPolygonGrid? grid = null)
    {
        _vertices = vertices;
        _polygons = polygons;
        _links = links;
        _source = source;
        _grid = grid ?? new NavPolygonGrid(polygons);
    }

    public int VertexCount => _vertices.Length;
    public int PolygonCount => _polygons.Length;

    /// <summary>Directed links: a two-way link counts twice.</summary>
    public int LinkCount => _links.Length;

    internal ReadOnlySpan<Vector3> Vertices => _vertices;
    internal ReadOnlySpan<NavPolygon> Polygons => _polygons;
    internal ReadOnlySpan<NavLink> Links => _links;

    /// <summary>
    /// Builds a mesh from convex polygons in world space (any winding). Vertices within
    /// <paramref name="weldTolerance"/> on the ground and <paramref name="heightTolerance"/> (by default the weld
    /// tolerance) in height are merged, and a vertex inside another polygon's edge joins the two; link ends are
    /// snapped to the mesh within <paramref name="linkSnapDistance"/>, and a link whose end finds no polygon is dropped.
    /// </summary>
    public static NavMesh Build(
        IEnumerable<IReadOnlyList<Vector3>> polygons,
        IEnumerable<OffMeshLink>? links = null,
        float weldTolerance = 0.01f,
        float linkSnapDistance = 1f,
        float? heightTolerance = null)
    {
        var source = new NavMeshSourceData(
            [.. polygons.Select(p => p.ToArray())], [.. links ?? []], weldTolerance, linkSnapDistance,
            heightTolerance ?? weldTolerance);
        return Build(source);
    }

    private static NavMesh Build(NavMeshSourceData source)
    {
        var builder = new NavMeshBuilder(source.WeldTolerance, source.HeightTolerance);
        var polygons = source.Polygons;
        var links = source.Links;
        var linkSnapDistance = source.LinkSnapDistance;
        foreach (var polygon in polygons)
        {
            builder.AddPolygon(polygon);
        }

        builder.Connect();
        var mesh = new NavMesh([.. builder.Vertices], [.. builder.Polygons], [], source);
        if (links.Length == 0)
        {
            return mesh;
        }

        var directed = new List<NavLink>();
        foreach (var link in links)
        {
            if (!mesh.SamplePosition(link.Start, out var start, linkSnapDistance) ||
                !mesh.SamplePosition(link.End, out var end, linkSnapDistance))
            {
                continue;
            }

            var cost = Vector3.Distance(start.Position, end.Position) * Math.Max(link.CostModifier, 0f);
            directed.Add(new NavLink(start.Position, end.Position, start.Polygon, end.Polygon, cost));
            if (link.Bidirectional)
            {
                directed.Add(new NavLink(end.Position, start.Position, end.Polygon, start.Polygon, cost));
            }
        }

        var linked = new NavMesh(mesh._vertices, mesh._polygons, [.. directed], source, mesh._grid);
        for (var i = 0; i < directed.Count; i++)
        {
            linked._polygons[directed[i].StartPolygon].Links.Add(i);
        }

        return linked;
    }

    /// <summary>The mesh as triangles (each polygon fanned from its first vertex), ready to draw or to build from again.</summary>
    public NavMeshTriangulation CalculateTriangulation()
    {
        var indices = new List<int>();
        foreach (var polygon in _polygons)
        {
            for (var i = 1; i + 1 < polygon.Vertices.Length; i++)
            {
                if (Flat(polygon.Vertices[0], polygon.Vertices[i], polygon.Vertices[i + 1]))
                {
                    continue;
                }

                indices.Add(polygon.Vertices[0]);
                indices.Add(polygon.Vertices[i]);
                indices.Add(polygon.Vertices[i + 1]);
            }
        }

        return new NavMeshTriangulation([.. _vertices], [.. indices]);
    }

    /// <summary>The point of the mesh nearest to <paramref name="source"/>, if one lies within <paramref name="maxDistance"/>.</summary>
    public bool SamplePosition(Vector3 source, out NavMeshHit hit, float maxDistance)
    {
        hit = NavMeshHit.None;
        var best = maxDistance;
        var (cx, cz) = _grid.CellOf(source.X, source.Z);
        var rings = Math.Max(_grid.Columns, _grid.Rows);

        // Cells of ring r lie at least (r − 1) cells from the source (also from one outside the grid, whose
        // clamped cell is nearer to every cell than it is), so the search stops once that passes the best hit.
        for (var r = 0; r <= rings && (r - 1) * _grid.CellSize <= best; r++)
        {
            for (var z = cz - r; z <= cz + r; z++)
            {
                if (z < 0 || z >= _grid.Rows)
                {
                    continue;
                }

                var edge = z == cz - r || z == cz + r;
                for (var x = cx - r; x <= cx + r; x += edge ? 1 : 2 * Math.Max(r, 1))
                {
                    if (x >= 0 && x < _grid.Columns)
                    {
                        SampleCell(x, z, source, ref best, ref hit);
                    }
                }
            }
        }

        return hit.Hit;
    }

    private void SampleCell(int x, int z, Vector3 source, ref float best, ref NavMeshHit hit)
    {
        foreach (var p in _grid.At(x, z))
        {
            var polygon = _polygons[p];
            var boxPoint = Vector3.Clamp(source, polygon.Min, polygon.Max);
            if (Vector3.DistanceSquared(boxPoint, source) > best * best || p == hit.Polygon)
            {
                continue;
            }

            var point = ClosestPoint(p, source);
            var distance = Vector3.Distance(point, source);
            if (distance <= best)
            {
                best = distance;
                hit = new NavMeshHit(point, distance, true, p);
            }
        }
    }

    /// <summary>
    /// Finds a path from <paramref name="source"/> to <paramref name="target"/>, both first moved to their nearest
    /// points on the mesh, into <paramref name="path"/>. False when there is no mesh to stand on; an unreachable
    /// target gives a partial path to the reachable point nearest to it.
    /// </summary>
    public bool CalculatePath(Vector3 source, Vector3 target, NavMeshPath path)
    {
        path.ClearCorners();
        if (!SamplePosition(source, out var start, float.PositiveInfinity) ||
            !SamplePosition(target, out var end, float.PositiveInfinity))
        {
            return false;
        }

        return CalculatePath(start.Polygon, start.Position, end.Polygon, end.Position, path);
    }

    internal bool CalculatePath(int startPolygon, Vector3 start, int endPolygon, Vector3 end, NavMeshPath path)
    {
        _pathFinder ??= new NavPathFinder(this);
        return _pathFinder.Find(startPolygon, start, endPolygon, end, path);
    }

    internal Vector3 Vertex(int polygon, int corner)
    {
        var vertices = _polygons[polygon].Vertices;
        return _vertices[vertices[corner % vertices.Length]];
    }

    /// <summary>Whether (x, z) of <paramref name="point"/> lies inside the polygon seen from above.</summary>
    internal bool ContainsXZ(int polygon, Vector3 point)
    {
        var vertices = _polygons[polygon].Vertices;
        for (var i = 0; i < vertices.Length; i++)
        {
            if (NavGeometry.Cross(_vertices[vertices[i]], _vertices[vertices[(i + 1) % vertices.Length]], point) < -1e-5f)
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>The surface height of the polygon at (x, z), from the fan triangle above that point.</summary>
    internal float HeightAt(int polygon, float x, float z)
    {
        var vertices = _polygons[polygon].Vertices;
        var a = _vertices[vertices[0]];
        var fallback = a.Y;
        var hasFallback = false;
        for (var i = 1; i + 1 < vertices.Length; i++)
        {
            if (Flat(vertices[0], vertices[i], vertices[i + 1]))
            {
                continue;
            }

            if (NavGeometry.HeightOnTriangle(a, _vertices[vertices[i]], _vertices[vertices[i + 1]], x, z, out var height))
            {
                return height;
            }

            if (!hasFallback)
            {
                fallback = height;
                hasFallback = true;
            }
        }

        return fallback;
    }

    /// <summary>The polygon under or over (x, z) whose surface is nearest in height to the point, or −1.</summary>
    internal int FindPolygon(Vector3 point, float verticalReach)
    {
        var best = -1;
        var bestGap = verticalReach;
        var (cx, cz) = _grid.CellOf(point.X, point.Z);
        foreach (var p in _grid.At(cx, cz))
        {
            var polygon = _polygons[p];
            if (point.X < polygon.Min.X || point.X > polygon.Max.X || point.Z < polygon.Min.Z || point.Z > polygon.Max.Z ||
                !ContainsXZ(p, point))
            {
                continue;
            }

            var gap = MathF.Abs(HeightAt(p, point.X, point.Z) - point.Y);
            if (gap <= bestGap)
            {
                best = p;
                bestGap = gap;
            }
        }

        return best;
    }

    internal Vector3 ClosestPoint(int polygon, Vector3 point)
    {
        var vertices = _polygons[polygon].Vertices;
        var a = _vertices[vertices[0]];
        var best = a;
        var bestDistance = float.PositiveInfinity;
        for (var i = 1; i + 1 < vertices.Length; i++)
        {
            if (Flat(vertices[0], vertices[i], vertices[i + 1]))
            {
                // A vertex put inside an edge to join a neighbour leaves a fan triangle without area.
                continue;
            }

            var candidate = NavGeometry.ClosestPointOnTriangle(point, a, _vertices[vertices[i]], _vertices[vertices[i + 1]]);
            var distance = Vector3.DistanceSquared(candidate, point);
            if (distance < bestDistance)
            {
                best = candidate;
                bestDistance = distance;
            }
        }

        return best;
    }

    private bool Flat(int a, int b, int c) => MathF.Abs(NavGeometry.Cross(_vertices[a], _vertices[b], _vertices[c])) < 1e-9f;

    /// <summary>The point of the polygon's outline nearest to (x, z) of <paramref name="point"/>, at the surface height.</summary>
    internal Vector3 ClosestPointOnOutlineXZ(int polygon, Vector3 point)
    {
        var vertices = _polygons[polygon].Vertices;
        var best = _vertices[vertices[0]];
        var bestDistance = float.PositiveInfinity;
        for (var i = 0; i < vertices.Length; i++)
        {
            var a = _vertices[vertices[i]];
            var b = _vertices[vertices[(i + 1) % vertices.Length]];
            var candidate = Vector3.Lerp(a, b, NavGeometry.ClosestFractionXZ(a, b, point));
            var distance = NavGeometry.DistanceXZ(candidate, point);
            if (distance < bestDistance)
            {
                best = candidate;
                bestDistance = distance;
            }
        }

        return best;
    }

    /// <summary>
    /// Moves a point standing on <paramref name="polygon"/> toward <paramref name="to"/> over the surface: across
    /// shared edges into neighbours, and along the border where there is none (sliding, never leaving the mesh).
    /// Gives the polygon reached; <paramref name="result"/> sits on its surface.
    /// </summary>
    internal int MoveAlongSurface(int polygon, Vector3 from, Vector3 to, out Vector3 result)
    {
        var current = polygon;
        for (var guard = 0; guard < 64; guard++)
        {
            if (ContainsXZ(current, to))
            {
                result = new Vector3(to.X, HeightAt(current, to.X, to.Z), to.Z);
                return current;
            }

            var next = ExitNeighbour(current, from, to);
            if (next < 0)
            {
                var slid = ClosestPointOnOutlineXZ(current, to);
                result = new Vector3(slid.X, HeightAt(current, slid.X, slid.Z), slid.Z);
                return current;
            }

            current = next;
        }

        result = ClosestPoint(current, to);
        return current;
    }

    /// <summary>The neighbour across the edge through which segment from → to leaves the polygon; −1 for a border edge.</summary>
    private int ExitNeighbour(int polygon, Vector3 from, Vector3 to)
    {
        var vertices = _polygons[polygon].Vertices;
        var bestEdge = -1;
        var bestOutside = 0f;
        var crossedBorder = false;
        for (var i = 0; i < vertices.Length; i++)
        {
            var a = _vertices[vertices[i]];
            var b = _vertices[vertices[(i + 1) % vertices.Length]];
            var outside = NavGeometry.Cross(a, b, to);
            if (outside >= 0)
            {
                continue;
            }

            // The segment crosses this edge's line; take the edge whose crossing lies within it, else the deepest.
            var before = NavGeometry.Cross(a, b, from);
            var t = before - outside > 1e-12f ? before / (before - outside) : 0;
            var crossing = Vector3.Lerp(from, to, t);
            var along = NavGeometry.Cross(from, to, a) * NavGeometry.Cross(from, to, b);
            if (along <= 1e-9f || NavGeometry.NearlyEqualXZ(crossing, a) || NavGeometry.NearlyEqualXZ(crossing, b))
            {
                // Through a corner two edges both claim the crossing: an open one wins over the border.
                var neighbour = _polygons[polygon].Neighbours[i];
                if (neighbour >= 0)
                {
                    return neighbour;
                }

                crossedBorder = true;
                continue;
            }

            if (outside < bestOutside)
            {
                bestOutside = outside;
                bestEdge = i;
            }
        }

        return bestEdge < 0 || crossedBorder ? -1 : _polygons[polygon].Neighbours[bestEdge];
    }
}
