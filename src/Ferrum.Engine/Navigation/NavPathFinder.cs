using System.Numerics;

namespace Ferrum.Engine.Navigation;

/// <summary>
/// A* over the polygons of one mesh. A polygon's node sits where the search entered it: the point of the shared
/// edge nearest to where the parent was entered, or a link's end. Costs so follow a taut walk through the corridor
/// rather than polygon centres or edge middles, which would favour corridors that the funnel then makes longer. The buffers live as
/// long as the mesh; a generation stamp clears them in constant time.
/// </summary>
internal sealed class NavPathFinder
{
    private readonly NavMesh _mesh;
    private readonly float[] _cost;
    private readonly int[] _parent;
    private readonly int[] _via;
    private readonly Vector3[] _entry;
    private readonly int[] _seen;
    private readonly int[] _closed;
    private readonly PriorityQueue<int, float> _open = new();
    private readonly List<int> _route = [];
    private readonly NavFunnel _funnel;
    private int _generation;

    public NavPathFinder(NavMesh mesh)
    {
        _mesh = mesh;
        var count = mesh.PolygonCount;
        _cost = new float[count];
        _parent = new int[count];
        _via = new int[count];
        _entry = new Vector3[count];
        _seen = new int[count];
        _closed = new int[count];
        _funnel = new NavFunnel(mesh);
    }

    public bool Find(int startPolygon, Vector3 start, int endPolygon, Vector3 end, NavMeshPath path)
    {
        path.ClearCorners();
        if (startPolygon < 0 || endPolygon < 0)
        {
            return false;
        }

        var reached = Search(startPolygon, start, endPolygon, end);
        var complete = reached == endPolygon;
        var goal = complete ? end : _mesh.ClosestPoint(reached, end);

        _route.Clear();
        for (var p = reached; p >= 0; p = _parent[p])
        {
            _route.Add(p);
        }

        _route.Reverse();
        _funnel.Build(_route, _via, start, goal, path);
        path.Status = complete ? NavMeshPathStatus.PathComplete : NavMeshPathStatus.PathPartial;
        return true;
    }

    /// <summary>Runs the search; gives the end polygon, or the reached polygon nearest to the end when it is cut off.</summary>
    private int Search(int startPolygon, Vector3 start, int endPolygon, Vector3 end)
    {
        if (++_generation == int.MaxValue)
        {
            Array.Clear(_seen);
            Array.Clear(_closed);
            _generation = 1;
        }

        _open.Clear();
        Open(startPolygon, -1, -1, start, 0, end);
        var nearest = startPolygon;
        var nearestDistance = float.PositiveInfinity;
        var polygons = _mesh.Polygons;
        var links = _mesh.Links;
        while (_open.TryDequeue(out var current, out _))
        {
            if (_closed[current] == _generation)
            {
                continue;
            }

            _closed[current] = _generation;
            if (current == endPolygon)
            {
                return current;
            }

            var distance = Vector3.Distance(_mesh.ClosestPoint(current, end), end);
            if (distance < nearestDistance)
            {
                nearest = current;
                nearestDistance = distance;
            }

            var polygon = polygons[current];
            for (var e = 0; e < polygon.Neighbours.Length; e++)
            {
                var next = polygon.Neighbours[e];
                if (next < 0 || _closed[next] == _generation)
                {
                    continue;
                }

                var a = _mesh.Vertex(current, e);
                var b = _mesh.Vertex(current, e + 1);
                var entry = Vector3.Lerp(a, b, NavGeometry.ClosestFractionXZ(a, b, _entry[current]));
                var cost = _cost[current] + Vector3.Distance(_entry[current], entry);
                Open(next, current, e, entry, cost, end);
            }

            foreach (var index in polygon.Links)
            {
                var link = links[index];
                if (_closed[link.EndPolygon] == _generation)
                {
                    continue;
                }

                var cost = _cost[current] + Vector3.Distance(_entry[current], link.Start) + link.Cost;
                Open(link.EndPolygon, current, ~index, link.End, cost, end);
            }
        }

        return nearest;
    }

    /// <summary>Records a better way into <paramref name="polygon"/>; <paramref name="via"/> is the parent's edge, or ~link.</summary>
    private void Open(int polygon, int parent, int via, Vector3 entry, float cost, Vector3 end)
    {
        if (_seen[polygon] == _generation && _cost[polygon] <= cost)
        {
            return;
        }

        _seen[polygon] = _generation;
        _cost[polygon] = cost;
        _parent[polygon] = parent;
        _via[polygon] = via;
        _entry[polygon] = entry;
        _open.Enqueue(polygon, cost + Vector3.Distance(entry, end));
    }
}
