using System.Numerics;

namespace Ferrum.Engine.Navigation;

/// <summary>
/// Turns loose world-space polygons into a connected mesh: vertices closer than the weld tolerance (on the ground,
/// and within the height tolerance) become one, every polygon is turned to a positive area, a vertex lying inside
/// another polygon's edge is put into that edge too, and two polygons that then share an edge (both its welded
/// vertices) become neighbours across it. Polygons so need not meet vertex to vertex: a large cell beside two
/// small ones joins both.
/// </summary>
internal sealed class NavMeshBuilder(float weldTolerance, float heightTolerance)
{
    private readonly float _tolerance = Math.Max(weldTolerance, 1e-6f);
    private readonly float _heightTolerance = Math.Max(heightTolerance, Math.Max(weldTolerance, 1e-6f));
    private readonly List<Vector3> _vertices = [];
    private readonly Dictionary<(int, int, int), List<int>> _cells = [];
    private readonly List<NavPolygon> _polygons = [];

    public IReadOnlyList<Vector3> Vertices => _vertices;
    public IReadOnlyList<NavPolygon> Polygons => _polygons;

    /// <summary>Adds one convex polygon; one with fewer than three distinct vertices or no area seen from above is skipped.</summary>
    public void AddPolygon(IReadOnlyList<Vector3> points)
    {
        var indices = new List<int>(points.Count);
        foreach (var point in points)
        {
            var index = Weld(point);
            if (indices.Count == 0 || (indices[^1] != index && indices[0] != index))
            {
                indices.Add(index);
            }
        }

        if (indices.Count < 3)
        {
            return;
        }

        var area = 0f;
        for (var i = 1; i + 1 < indices.Count; i++)
        {
            area += NavGeometry.Cross(_vertices[indices[0]], _vertices[indices[i]], _vertices[indices[i + 1]]);
        }

        if (MathF.Abs(area) < 1e-8f)
        {
            return;
        }

        if (area < 0)
        {
            indices.Reverse();
        }

        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var index in indices)
        {
            min = Vector3.Min(min, _vertices[index]);
            max = Vector3.Max(max, _vertices[index]);
        }

        _polygons.Add(new NavPolygon([.. indices], min, max));
    }

    /// <summary>Joins polygons across the edges they share; an edge claimed by more than two polygons joins the first two.</summary>
    public void Connect()
    {
        SplitEdges();
        var open = new Dictionary<(int, int), (int Polygon, int Edge)>();
        for (var p = 0; p < _polygons.Count; p++)
        {
            var vertices = _polygons[p].Vertices;
            for (var e = 0; e < vertices.Length; e++)
            {
                var a = vertices[e];
                var b = vertices[(e + 1) % vertices.Length];
                var key = a < b ? (a, b) : (b, a);
                if (open.Remove(key, out var other))
                {
                    _polygons[p].Neighbours[e] = other.Polygon;
                    _polygons[other.Polygon].Neighbours[other.Edge] = p;
                }
                else
                {
                    open[key] = (p, e);
                }
            }
        }
    }

    private int Weld(Vector3 point)
    {
        var cell = Cell(point);
        for (var dx = -1; dx <= 1; dx++)
        {
            for (var dy = -1; dy <= 1; dy++)
            {
                for (var dz = -1; dz <= 1; dz++)
                {
                    if (!_cells.TryGetValue((cell.Item1 + dx, cell.Item2 + dy, cell.Item3 + dz), out var bucket))
                    {
                        continue;
                    }

                    foreach (var index in bucket)
                    {
                        if (NavGeometry.DistanceXZ(_vertices[index], point) <= _tolerance &&
                            MathF.Abs(_vertices[index].Y - point.Y) <= _heightTolerance)
                        {
                            return index;
                        }
                    }
                }
            }
        }

        _vertices.Add(point);
        if (!_cells.TryGetValue(cell, out var own))
        {
            own = [];
            _cells[cell] = own;
        }

        own.Add(_vertices.Count - 1);
        return _vertices.Count - 1;
    }

    private (int, int, int) Cell(Vector3 point) =>
        ((int)MathF.Floor(point.X / _tolerance), (int)MathF.Floor(point.Y / _heightTolerance), (int)MathF.Floor(point.Z / _tolerance));

    /// <summary>
    /// Puts every vertex that lies inside a polygon's edge (on the ground within the weld tolerance, at the edge's
    /// height within the height tolerance) into that edge, in order along it. The polygon stays convex: the new
    /// vertices are on its outline.
    /// </summary>
    private void SplitEdges()
    {
        var grid = new NavVertexGrid(_vertices);
        var inserts = new List<(float T, int Vertex)>();
        for (var p = 0; p < _polygons.Count; p++)
        {
            var polygon = _polygons[p];
            var outline = new List<int>(polygon.Vertices.Length);
            var changed = false;
            for (var e = 0; e < polygon.Vertices.Length; e++)
            {
                var ia = polygon.Vertices[e];
                var ib = polygon.Vertices[(e + 1) % polygon.Vertices.Length];
                var a = _vertices[ia];
                var b = _vertices[ib];
                outline.Add(ia);
                inserts.Clear();
                var length = NavGeometry.DistanceXZ(a, b);
                foreach (var v in grid.Near(Vector3.Min(a, b) - new Vector3(_tolerance), Vector3.Max(a, b) + new Vector3(_tolerance)))
                {
                    if (v == ia || v == ib)
                    {
                        continue;
                    }

                    var point = _vertices[v];
                    var t = NavGeometry.ClosestFractionXZ(a, b, point);
                    var onEdge = Vector3.Lerp(a, b, t);
                    if (t * length > _tolerance && (1 - t) * length > _tolerance &&
                        NavGeometry.DistanceXZ(onEdge, point) <= _tolerance && MathF.Abs(onEdge.Y - point.Y) <= _heightTolerance)
                    {
                        inserts.Add((t, v));
                    }
                }

                if (inserts.Count > 0)
                {
                    inserts.Sort((x, y) => x.T.CompareTo(y.T));
                    foreach (var (_, v) in inserts)
                    {
                        outline.Add(v);
                    }

                    changed = true;
                }
            }

            if (changed)
            {
                _polygons[p] = new NavPolygon([.. outline], polygon.Min, polygon.Max);
            }
        }
    }
}
