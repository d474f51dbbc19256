/*
 * Searches outward from the start polygon in order of cost until the end polygon is closed, then
 * walks the parents back and lets the funnel turn that corridor into corners. The per-polygon
 * arrays are allocated once and reused by each call to Find, so one instance serves one query at a
 * time. Only costs and closed flags are reset; the other arrays may hold old values, which are
 * read only for polygons reached in the current query.
 */
using System.Numerics;
using Ferrum.Engine.Navigation;

namespace Ferrum.Engine.Tests.Navigation;

/// <summary>
/// A plain Dijkstra over a mesh's polygons (nodes where the search entered them, no heuristic, no index), its
/// corridor pulled taut by the same funnel: the yardstick the mesh's own path search is measured against.
/// </summary>
internal sealed class NavReferenceSearch(NavMesh mesh)
{
    private readonly float[] _cost = new float[mesh.PolygonCount];
    private readonly int[] _parent = new int[mesh.PolygonCount];
    /// <summary>
    /// Index of the edge, counted in the parent polygon, through which a polygon was entered.
    /// </summary>
    private readonly int[] _via = new int[mesh.PolygonCount];
    private readonly Vector3[] _entry = new Vector3[mesh.PolygonCount];
    private readonly bool[] _closed = new bool[mesh.PolygonCount];
    private readonly PriorityQueue<int, float> _open = new();
    private readonly List<int> _route = [];
    private readonly NavFunnel _funnel = new(mesh);

    public bool Find(int startPolygon, Vector3 start, int endPolygon, Vector3 end, NavMeshPath path)
    {
        path.ClearCorners();
        Array.Fill(_cost, float.PositiveInfinity);
        Array.Clear(_closed);
        _open.Clear();
        _cost[startPolygon] = 0;
        // The negative parent ends the walk back from the end polygon.
        _parent[startPolygon] = -1;
        _entry[startPolygon] = start;
        _open.Enqueue(startPolygon, 0);
        var polygons = mesh.Polygons;
        while (_open.TryDequeue(out var current, out _))
        {
            // The queue cannot lower a priority, so a polygon reached more cheaply is queued
            // again; its older, dearer entries surface after it is closed and are dropped here.
            if (_closed[current])
            {
                continue;
            }

            _closed[current] = true;
            if (current == endPolygon)
            {
                break;
            }

            var polygon = polygons[current];
            for (var e = 0; e < polygon.Neighbours.Length; e++)
            {
                var next = polygon.Neighbours[e];
                // A negative neighbour marks an edge with nothing on its other side.
                if (next < 0 || _closed[next])
                {
                    continue;
                }

                var a = mesh.Vertex(current, e);
                var b = mesh.Vertex(current, e + 1);
                // The cost runs from entry point to entry point, each placed on the shared edge
                // relative to the previous one, so it depends on the route taken and not on
                // polygon centres.
                var entry = Vector3.Lerp(a, b, NavGeometry.ClosestFractionXZ(a, b, _entry[current]));
                var cost = _cost[current] + Vector3.Distance(_entry[current], entry);
                if (cost < _cost[next])
                {
                    _cost[next] = cost;
                    _parent[next] = current;
                    _via[next] = e;
                    _entry[next] = entry;
                    _open.Enqueue(next, cost);
                }
            }
        }

        if (!_closed[endPolygon])
        {
            return false;
        }

        _route.Clear();
        for (var p = endPolygon; p >= 0; p = _parent[p])
        {
            _route.Add(p);
        }

        _route.Reverse();
        _funnel.Build(_route, _via, start, end, path);
        path.Status = NavMeshPathStatus.PathComplete;
        return true;
    }
}
