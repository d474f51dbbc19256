using System.Numerics;

namespace Ferrum.Engine.Navigation;

/// <summary>
/// A* over the polygons of one mesh. A polygon's node sits where the search entered it: the point of the shared
/// edge nearest to where the parent was entered, or a link's end. Costs so follow a taut walk through the corridor
/// rather than polygon centres or edge middles, which would favour corridors that the funnel then makes longer. The
/// heuristic is the straight distance from a node to the end, consistent because every step costs at least the
/// straight distance it covers. A settled polygon costs a few multiplications per connected edge: the connections
/// are packed into one array (border edges left out) and a node's state sits in one record, so a search touches
/// little memory. The buffers live as long as the mesh; a generation stamp clears them in constant time.
/// </summary>
internal sealed class NavPathFinder
{
    private readonly NavMesh _mesh;
    private readonly Node[] _nodes;
    private readonly int[] _via;
    private readonly int[] _connectionStart;
    private readonly Connection[] _connections;
    private readonly NavOpenList _open;
    private readonly List<int> _route = [];
    private readonly List<int> _settled = [];
    private readonly NavFunnel _funnel;
    private int _generation;

    public NavPathFinder(NavMesh mesh)
    {
        _mesh = mesh;
        var count = mesh.PolygonCount;
        _nodes = new Node[count];
        _via = new int[count];
        _open = new NavOpenList(count);
        _funnel = new NavFunnel(mesh);

        var polygons = mesh.Polygons;
        var connections = new List<Connection>();
        _connectionStart = new int[count + 1];
        for (var p = 0; p < count; p++)
        {
            var polygon = polygons[p];
            for (var e = 0; e < polygon.Neighbours.Length; e++)
            {
                if (polygon.Neighbours[e] >= 0)
                {
                    connections.Add(new Connection(polygon.Neighbours[e], e, polygon.Vertices[e],
                        polygon.Vertices[(e + 1) % polygon.Vertices.Length]));
                }
            }

            // A link is a connection too, told apart by its negative edge (~link index).
            foreach (var link in polygon.Links)
            {
                connections.Add(new Connection(mesh.Links[link].EndPolygon, ~link, -1, -1));
            }

            _connectionStart[p + 1] = connections.Count;
        }

        _connections = [.. connections];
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
        for (var p = reached; p >= 0; p = _nodes[p].Parent)
        {
            _route.Add(p);
            _via[p] = _nodes[p].Via;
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
            Array.Clear(_nodes);
            _generation = 1;
        }

        var closed = -_generation;
        _open.Clear();
        _settled.Clear();
        Open(startPolygon, -1, -1, start, 0, end);
        var vertices = _mesh.Vertices;
        var links = _mesh.Links;
        while (_open.Count > 0)
        {
            var current = _open.Pop();
            ref var node = ref _nodes[current];
            node.Stamp = closed;
            if (current == endPolygon)
            {
                return current;
            }

            _settled.Add(current);
            var from = node.Entry;
            var cost = node.Cost;
            for (var c = _connectionStart[current]; c < _connectionStart[current + 1]; c++)
            {
                var connection = _connections[c];
                var next = connection.Polygon;
                if (_nodes[next].Stamp == closed)
                {
                    continue;
                }

                if (connection.Edge < 0)
                {
                    var link = links[~connection.Edge];
                    Open(next, current, connection.Edge, link.End, cost + Vector3.Distance(from, link.Start) + link.Cost, end);
                    continue;
                }

                // The point of the shared edge nearest (on the ground) to where this polygon was entered.
                var a = vertices[connection.From];
                var along = vertices[connection.To] - a;
                var lengthSquared = (along.X * along.X) + (along.Z * along.Z);
                var t = lengthSquared > 1e-12f ? (((from.X - a.X) * along.X) + ((from.Z - a.Z) * along.Z)) / lengthSquared : 0;
                var entry = a + (along * Math.Clamp(t, 0, 1));
                Open(next, current, connection.Edge, entry, cost + Vector3.Distance(from, entry), end);
            }
        }

        return NearestSettled(end);
    }

    /// <summary>The end is cut off: the settled polygon that comes nearest to it.</summary>
    private int NearestSettled(Vector3 end)
    {
        var nearest = _settled.Count > 0 ? _settled[0] : -1;
        var nearestDistance = float.PositiveInfinity;
        var polygons = _mesh.Polygons;
        foreach (var p in _settled)
        {
            var box = Vector3.Clamp(end, polygons[p].Min, polygons[p].Max);
            if (Vector3.DistanceSquared(box, end) >= nearestDistance * nearestDistance)
            {
                continue;
            }

            var distance = Vector3.Distance(_mesh.ClosestPoint(p, end), end);
            if (distance < nearestDistance)
            {
                nearest = p;
                nearestDistance = distance;
            }
        }

        return nearest;
    }

    /// <summary>Records a better way into <paramref name="polygon"/>; <paramref name="via"/> is the parent's edge, or ~link.</summary>
    private void Open(int polygon, int parent, int via, Vector3 entry, float cost, Vector3 end)
    {
        ref var node = ref _nodes[polygon];
        if (node.Stamp == _generation && node.Cost <= cost)
        {
            return;
        }

        node = new Node(entry, cost, parent, via, _generation);
        _open.Push(polygon, cost + Vector3.Distance(entry, end), cost);
    }

    /// <summary>A node's state in the current search: open while the stamp is the generation, closed at its negation.</summary>
    private record struct Node(Vector3 Entry, float Cost, int Parent, int Via, int Stamp);

    /// <summary>A way out of a polygon: across edge (From, To), numbered <c>Edge</c> in the polygon, or a link (~index).</summary>
    private readonly record struct Connection(int Polygon, int Edge, int From, int To);
}
