using System.Numerics;

namespace Ferrum.Engine.Navigation;

/// <summary>
/// String pulling over a corridor of polygons (the "simple stupid funnel"): the path bends only at portal vertices
/// that actually block the straight line, so it hugs inner corners and never zig-zags through edge middles. An
/// off-mesh link splits the corridor: the funnel runs to the link's start, which becomes a corner marked with
/// the link, and starts again from its end.
/// </summary>
internal sealed class NavFunnel(NavMesh mesh)
{
    private readonly List<Vector3> _left = [];
    private readonly List<Vector3> _right = [];

    public void Build(List<int> route, int[] via, Vector3 start, Vector3 goal, NavMeshPath path)
    {
        BeginCorridor(start);
        for (var i = 1; i < route.Count; i++)
        {
            var from = route[i - 1];
            var step = via[route[i]];
            if (step >= 0)
            {
                // Polygons turn with a positive area, so leaving through edge (e, e + 1) the later vertex is on the left.
                _left.Add(mesh.Vertex(from, step + 1));
                _right.Add(mesh.Vertex(from, step));
                continue;
            }

            var link = mesh.Links[~step];
            Pull(link.Start, path);
            path.MarkLink(~step);
            BeginCorridor(link.End);
        }

        Pull(goal, path);
    }

    private void BeginCorridor(Vector3 start)
    {
        _left.Clear();
        _right.Clear();
        _left.Add(start);
        _right.Add(start);
    }

    /// <summary>Closes the corridor at <paramref name="end"/> and appends its corners, the corridor's start and end included.</summary>
    private void Pull(Vector3 end, NavMeshPath path)
    {
        _left.Add(end);
        _right.Add(end);
        var apex = _left[0];
        var left = apex;
        var right = apex;
        var apexIndex = 0;
        var leftIndex = 0;
        var rightIndex = 0;
        path.Add(apex);

        for (var i = 1; i < _left.Count; i++)
        {
            var newLeft = _left[i];
            var newRight = _right[i];

            // Right side: a new point on or left of apex → right narrows the funnel, unless it crosses the left side.
            if (NavGeometry.Cross(apex, right, newRight) >= 0)
            {
                if (NavGeometry.NearlyEqualXZ(apex, right) || NavGeometry.Cross(apex, left, newRight) < 0)
                {
                    right = newRight;
                    rightIndex = i;
                }
                else
                {
                    path.Add(left);
                    apex = left;
                    apexIndex = leftIndex;
                    right = left = apex;
                    rightIndex = leftIndex = apexIndex;
                    i = apexIndex;
                    continue;
                }
            }

            if (NavGeometry.Cross(apex, left, newLeft) <= 0)
            {
                if (NavGeometry.NearlyEqualXZ(apex, left) || NavGeometry.Cross(apex, right, newLeft) > 0)
                {
                    left = newLeft;
                    leftIndex = i;
                }
                else
                {
                    path.Add(right);
                    apex = right;
                    apexIndex = rightIndex;
                    right = left = apex;
                    rightIndex = leftIndex = apexIndex;
                    i = apexIndex;
                }
            }
        }

        path.Add(end);
    }
}
