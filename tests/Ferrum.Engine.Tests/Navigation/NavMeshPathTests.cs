using System.Numerics;
using Ferrum.Engine.Navigation;

namespace Ferrum.Engine.Tests.Navigation;

public class NavMeshPathTests
{
    public static TheoryData<string[], Vector3, Vector3, Vector3[]> Corridors => new()
    {
        // An L: along x, then up z at its far end; one bend, at the inner vertex (3, 1).
        {
            ["####", "...#", "...#", "...#"],
            new Vector3(0.5f, 0, 0.5f), new Vector3(3.5f, 0, 3.5f),
            [new(0.5f, 0, 0.5f), new(3, 0, 1), new(3.5f, 0, 3.5f)]
        },
        // A U: down the left arm, across the bottom, up the right arm; bends at both inner vertices.
        {
            ["#####", "#...#", "#...#"],
            new Vector3(0.5f, 0, 2.5f), new Vector3(4.5f, 0, 2.5f),
            [new(0.5f, 0, 2.5f), new(1, 0, 1), new(4, 0, 1), new(4.5f, 0, 2.5f)]
        },
        // A straight corridor of many cells: no bend at all.
        {
            ["######"],
            new Vector3(0.2f, 0, 0.3f), new Vector3(5.8f, 0, 0.7f),
            [new(0.2f, 0, 0.3f), new(5.8f, 0, 0.7f)]
        },
    };

    [Theory]
    [MemberData(nameof(Corridors))]
    public void A_path_bends_only_at_the_inner_vertices_of_its_corridor(string[] rows, Vector3 from, Vector3 to, Vector3[] expected)
    {
        var mesh = NavFixture.Grid(rows);
        var path = new NavMeshPath();

        Assert.True(mesh.CalculatePath(from, to, path));

        Assert.Equal(NavMeshPathStatus.PathComplete, path.Status);
        Assert.Equal(expected.Length, path.Corners.Count);
        for (var i = 0; i < expected.Length; i++)
        {
            Assert.True(Vector3.Distance(expected[i], path.Corners[i]) < 1e-4f, $"corner {i}: {path.Corners[i]}, expected {expected[i]}");
        }
    }

    [Fact]
    public void A_path_around_a_pillar_takes_the_shorter_side()
    {
        // A 5 × 3 field with a hole in the middle; start and end sit below the hole's centre line, so below is shorter.
        var mesh = NavFixture.Grid("#####", "##.##", "#####");
        var path = new NavMeshPath();

        mesh.CalculatePath(new Vector3(0.5f, 0, 1.2f), new Vector3(4.5f, 0, 1.2f), path);

        Assert.Equal(4, path.Corners.Count);
        Assert.Equal(new Vector3(2, 0, 1), path.Corners[1]);
        Assert.Equal(new Vector3(3, 0, 1), path.Corners[2]);
    }

    [Theory]
    [InlineData(0.005f, NavMeshPathStatus.PathComplete)]
    [InlineData(0.05f, NavMeshPathStatus.PathPartial)]
    public void Cells_join_when_their_corners_lie_within_the_weld_tolerance(float gap, NavMeshPathStatus expected)
    {
        var mesh = NavMesh.Build([NavFixture.Cell(0, 0), NavFixture.Cell(1 + gap, 0)], weldTolerance: 0.01f);
        var path = new NavMeshPath();

        mesh.CalculatePath(new Vector3(0.5f, 0, 0.5f), new Vector3(1.5f, 0, 0.5f), path);

        Assert.Equal(expected, path.Status);
    }

    [Fact]
    public void An_island_is_unreachable_and_the_path_ends_at_the_nearest_reachable_point()
    {
        // Two cells at x 0..2, an island at x 4..5 with the same z.
        var mesh = NavMesh.Build([NavFixture.Cell(0, 0), NavFixture.Cell(1, 0), NavFixture.Cell(4, 0)]);
        var path = new NavMeshPath();

        Assert.True(mesh.CalculatePath(new Vector3(0.5f, 0, 0.5f), new Vector3(4.5f, 0, 0.5f), path));

        Assert.Equal(NavMeshPathStatus.PathPartial, path.Status);
        Assert.Equal(new Vector3(2, 0, 0.5f), path.Corners[^1]);
    }

    [Fact]
    public void A_path_query_reuses_its_buffers()
    {
        var mesh = NavFixture.Grid("#####", "#...#", "#...#");
        var path = new NavMeshPath();
        var from = new Vector3(0.5f, 0, 2.5f);
        var to = new Vector3(4.5f, 0, 2.5f);
        mesh.CalculatePath(from, to, path);

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 100; i++)
        {
            mesh.CalculatePath(from, to, path);
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
