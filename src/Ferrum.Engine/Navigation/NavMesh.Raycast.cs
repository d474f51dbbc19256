using System.Numerics;

namespace Ferrum.Engine.Navigation;

public sealed partial class NavMesh
{
    /// <summary>
    /// Walks the ground line from <paramref name="source"/> (first put on the mesh) toward <paramref name="target"/>
    /// from polygon to neighbour. True when the line leaves the mesh through a border edge first: the hit is the
    /// point on that edge, its distance along the line and its polygon. False when the line reaches the target's
    /// point over the mesh (the hit is then that point), or when the source finds no mesh within 2 m.
    /// </summary>
    public bool Raycast(Vector3 source, Vector3 target, out NavMeshHit hit)
    {
        hit = NavMeshHit.None;
        if (!SamplePosition(source, out var start, 2f))
        {
            return false;
        }

        var from = start.Position;
        var polygon = start.Polygon;
        var reached = 0f;
        for (var guard = 0; guard < _polygons.Length + 1; guard++)
        {
            var (exit, edge) = Exit(polygon, from, target);
            if (exit >= 1)
            {
                var end = new Vector3(target.X, HeightAt(polygon, target.X, target.Z), target.Z);
                hit = new NavMeshHit(end, NavGeometry.DistanceXZ(from, end), false, polygon);
                return false;
            }

            // Progress along the line only goes forward, so a corner touched twice cannot loop.
            exit = MathF.Max(exit, reached);
            reached = exit;
            var next = edge < 0 ? -1 : _polygons[polygon].Neighbours[edge];
            if (next < 0)
            {
                var point = Vector3.Lerp(from, target, exit);
                point.Y = HeightAt(polygon, point.X, point.Z);
                hit = new NavMeshHit(point, NavGeometry.DistanceXZ(from, point), true, polygon);
                return true;
            }

            polygon = next;
        }

        return false;
    }

    /// <summary>Where (as a fraction of from → to) and through which edge the ground line leaves the convex polygon.</summary>
    private (float Fraction, int Edge) Exit(int polygon, Vector3 from, Vector3 to)
    {
        var vertices = _polygons[polygon].Vertices;
        var best = float.PositiveInfinity;
        var bestEdge = -1;
        var bestWithin = false;
        for (var i = 0; i < vertices.Length; i++)
        {
            var a = _vertices[vertices[i]];
            var b = _vertices[vertices[(i + 1) % vertices.Length]];
            var before = NavGeometry.Cross(a, b, from);
            var after = NavGeometry.Cross(a, b, to);
            if (after >= before || after >= 0)
            {
                // Not heading out through this edge's line, or still inside it at the target.
                continue;
            }

            // Of collinear edges (one split to join several neighbours) take the one the line crosses.
            var t = MathF.Max(before, 0) / (before - after);
            var crossing = Vector3.Lerp(from, to, t);
            var within = NavGeometry.DistanceXZ(Vector3.Lerp(a, b, NavGeometry.ClosestFractionXZ(a, b, crossing)), crossing) < 1e-4f;
            if (t < best - 1e-6f || (t < best + 1e-6f && within && !bestWithin))
            {
                best = t;
                bestEdge = i;
                bestWithin = within;
            }
        }

        return bestEdge < 0 ? (1f, -1) : (best, bestEdge);
    }
}
