/*
 * Measures the mesh's own queries against slow but simple references, on an open field with walls
 * and on a maze. Paths are compared by length with NavReferenceSearch, and sampled positions with
 * a scan over all polygons. Meshes, query pairs and points come from fixed seeds, so a failure can
 * be repeated.
 */
using Ferrum.Engine.Navigation;

namespace Ferrum.Engine.Tests.Navigation;

public class NavSearchQualityTests
{
    public static TheoryData<string> Meshes => ["open", "maze"];

    private static NavMesh Make(string name) => name == "open" ? NavMeshShapes.OpenField(50) : NavMeshShapes.Maze(50, 7);

    [Theory]
    [MemberData(nameof(Meshes))]
    public void Paths_are_as_short_as_a_plain_dijkstra_over_the_same_polygons(string name)
    {
        var mesh = Make(name);
        var reference = new NavReferenceSearch(mesh);
        var ours = new NavMeshPath();
        var theirs = new NavMeshPath();

        foreach (var (from, to) in NavMeshShapes.QueryPairs(mesh, 60, 11))
        {
            Assert.True(mesh.CalculatePath(from, to, ours));
            // The reference takes polygon indices, so both ends are sampled first. A reach of 1 cm
            // is enough because the pairs are polygon centres, which lie on the mesh.
            Assert.True(mesh.SamplePosition(from, out var start, 0.01f));
            Assert.True(mesh.SamplePosition(to, out var end, 0.01f));
            Assert.True(reference.Find(start.Polygon, start.Position, end.Polygon, end.Position, theirs));

            Assert.Equal(NavMeshPathStatus.PathComplete, ours.Status);
            var length = Length(ours);
            var expected = Length(theirs);
            // Only a longer path fails: 2 % plus 1 mm is allowed, so 100 m may become 102.001 m.
            // The fixed part keeps rounding from failing very short paths.
            Assert.True(length <= (expected * 1.02f) + 1e-3f, $"{name} {from} → {to}: {length} against {expected}");
        }
    }

    [Theory]
    [MemberData(nameof(Meshes))]
    public void Position_queries_through_the_grid_agree_with_a_scan_of_every_polygon(string name)
    {
        var mesh = Make(name);
        var random = new Random(3);
        for (var i = 0; i < 200; i++)
        {
            // Points over, beside and far outside the mesh, at several heights.
            var point = new System.Numerics.Vector3((random.NextSingle() * 140) - 20, (random.NextSingle() * 6) - 3, (random.NextSingle() * 140) - 20);

            var found = mesh.SamplePosition(point, out var hit, 8);

            var best = float.PositiveInfinity;
            for (var p = 0; p < mesh.PolygonCount; p++)
            {
                // The closest point on each polygon in turn gives the true minimum, whatever cells
                // the grid would have visited.
                best = MathF.Min(best, System.Numerics.Vector3.Distance(mesh.ClosestPoint(p, point), point));
            }

            // The reach counts as inclusive: a surface exactly 8 m away is expected to be found.
            Assert.Equal(best <= 8, found);
            if (found)
            {
                Assert.Equal(best, hit.Distance, 4);
            }
        }
    }

    private static float Length(NavMeshPath path)
    {
        var total = 0f;
        for (var i = 1; i < path.Corners.Count; i++)
        {
            total += System.Numerics.Vector3.Distance(path.Corners[i - 1], path.Corners[i]);
        }

        return total;
    }
}
