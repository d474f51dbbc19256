/*
 * Checks position sampling, agent height, triangulation and the joining of surfaces against small
 * hand-built meshes. All but the last test start from Ramp, whose deck lies over a separate floor,
 * so that a mistake in y shows up even where x and z are right. The agent tests wrap the mesh in a
 * NavFixture, set a destination and step frames until a condition holds. The last test goes
 * through the runtime's navigation world instead, and compares mesh instances as well as paths.
 */
using System.Numerics;
using Ferrum.Engine.Navigation;

namespace Ferrum.Engine.Tests.Navigation;

public class NavMeshSurfaceTests
{
    /// <summary>
    /// A floor at y = 0 for z 0..2, a ramp up to y = 2 at z = 6, and a deck at y = 2 for z 6..10 that reaches back
    /// over a lower floor at y = 0 (z 8..10 below it), joined to nothing down there.
    /// </summary>
    private static NavMesh Ramp() => NavMesh.Build(
    [
        NavFixture.Cell(0, 0, size: 2),
        [new(0, 0, 2), new(2, 0, 2), new(2, 2, 6), new(0, 2, 6)],
        NavFixture.Cell(0, 6, 2, size: 2),
        NavFixture.Cell(0, 8, 2, size: 2),
        NavFixture.Cell(0, 8, 0, size: 2),
    ]);

    [Theory]
    [InlineData(1f, 0.3f, 1f, true, 1f, 0f, 1f)] // just above the floor: straight down
    [InlineData(-0.4f, 0f, 1f, true, 0f, 0f, 1f)] // beside the mesh: onto its border
    [InlineData(1f, 0f, 4f, true, 1f, 1f, 4f)] // under the ramp: onto its surface (near enough, if not straight up)
    [InlineData(1f, 1.8f, 9f, true, 1f, 2f, 9f)] // between the levels, nearer the deck
    [InlineData(1f, 0.2f, 9f, true, 1f, 0f, 9f)] // between the levels, nearer the floor below
    [InlineData(5f, 0f, 1f, false, 0f, 0f, 0f)] // 3 m off the side: beyond reach
    public void SamplePosition_snaps_to_the_nearest_surface_within_reach(float x, float y, float z, bool hits, float hx, float hy, float hz)
    {
        var mesh = Ramp();

        var found = mesh.SamplePosition(new Vector3(x, y, z), out var hit, 1.5f);

        // The reach is 1.5 m, so the last case, 3 m from the border at x = 2, has to miss; its
        // expected point is filler that is not compared.
        Assert.Equal(hits, found);
        if (hits)
        {
            // The half metre is for the point under the ramp. Its nearest surface point lies along
            // the slope's normal, at (1, 0.8, 3.6) and about 0.89 m off, which is 0.45 m from the
            // expected (1, 1, 4) straight above.
            Assert.True(Vector3.Distance(new Vector3(hx, hy, hz), hit.Position) < 0.5f, $"{hit.Position}");
            // The distance is held to a tight tolerance because it is checked against the hit
            // actually returned, not against the rounded expectation.
            Assert.Equal(Vector3.Distance(new Vector3(x, y, z), hit.Position), hit.Distance, 1e-4f);
        }
    }

    [Fact]
    public void An_agent_walking_up_the_ramp_keeps_its_feet_on_the_surface()
    {
        var scene = new NavFixture(Ramp());
        var agent = scene.Agent(new Vector3(1, 0, 0.5f), a => a.Speed = 2);
        agent.SetDestination(new Vector3(1, 2, 7.5f));
        var heights = new List<(float Z, float Y)>();

        // The stop condition doubles as the recorder: each time it is evaluated it stores the
        // agent's z and y before testing for arrival.
        scene.RunUntil(() =>
        {
            var p = agent.Transform.Position;
            heights.Add((p.Z, p.Y));
            return Vector3.Distance(p, new Vector3(1, 2, 7.5f)) < 0.05f;
        });

        foreach (var (z, y) in heights)
        {
            // The ramp rises 2 m over z 2..6, so z = 4 gives a height of 1; the clamp covers the
            // flat floor before it and the deck after it.
            Assert.Equal(Math.Clamp((z - 2) / 2, 0, 2), y, 1e-3f);
        }
    }

    [Fact]
    public void An_agent_under_the_deck_stays_on_the_lower_floor()
    {
        var scene = new NavFixture(Ramp());
        var agent = scene.Agent(new Vector3(0.5f, 0, 8.5f));
        agent.SetDestination(new Vector3(1.5f, 0, 9.5f));

        scene.RunUntil(() => agent.RemainingDistance < 0.01f && !agent.PathPending);

        // The deck is 2 m above at the same x and z, so an agent put on the wrong level would
        // stand at y = 2.
        Assert.Equal(0f, agent.Transform.Position.Y);
        Assert.True(Vector3.Distance(new Vector3(1.5f, 0, 9.5f), agent.Transform.Position) < 0.01f);
    }

    [Fact]
    public void A_triangulation_builds_the_same_mesh_again()
    {
        var mesh = Ramp();
        var first = mesh.CalculateTriangulation();

        var triangles = new List<Vector3[]>();
        for (var i = 0; i < first.Indices.Length; i += 3)
        {
            // Each triangle is passed with its own three positions and no shared indices, so Build
            // has to find the common vertices and edges again from the coordinates.
            triangles.Add([first.Vertices[first.Indices[i]], first.Vertices[first.Indices[i + 1]], first.Vertices[first.Indices[i + 2]]]);
        }

        var again = NavMesh.Build(triangles).CalculateTriangulation();

        // Five quads, two triangles each, three indices per triangle: 30.
        Assert.Equal(5 * 2 * 3, first.Indices.Length);
        Assert.Equal(first.Vertices.Length, again.Vertices.Length);
        Assert.Equal(Area(first), Area(again), 1e-3f);
        var path = new NavMeshPath();
        // Equal counts and areas would not show that the triangles are connected; a complete path
        // from the floor over the ramp to the deck does.
        Assert.True(NavMesh.Build(triangles).CalculatePath(new Vector3(1, 0, 1), new Vector3(1, 2, 9), path));
        Assert.Equal(NavMeshPathStatus.PathComplete, path.Status);
    }

    [Fact]
    public void Enabled_surfaces_are_joined_into_one_mesh_and_a_removed_one_leaves_the_rest()
    {
        var level = NavFixture.Grid("##");
        var scene = new NavFixture(level);
        var world = scene.Runtime.NavigationWorld;
        // With a single surface the world hands out that surface's own mesh, not a rebuilt copy.
        Assert.Same(level, world.Mesh);
        var path = new NavMeshPath();
        var beyond = new Vector3(2.5f, 0, 0.5f);

        var other = scene.Runtime.CreateObject("Sub-scene mesh");
        other.AddComponent<NavMeshSurface>(s => s.Mesh = NavMesh.Build([NavFixture.Cell(2, 0)]));
        // Two cells of the level and one from the new surface. No frame is run in between, so the
        // joined mesh must be current as soon as the component is added, and again after Destroy.
        Assert.Equal(3, world.Mesh!.PolygonCount);
        Assert.True(world.CalculatePath(new Vector3(0.5f, 0, 0.5f), beyond, path));
        Assert.Equal(NavMeshPathStatus.PathComplete, path.Status);

        scene.Runtime.Destroy(other);
        Assert.Same(level, world.Mesh);
        Assert.True(world.CalculatePath(new Vector3(0.5f, 0, 0.5f), beyond, path));
        // The level alone ends at x = 2, so the query still succeeds but its last corner stops at
        // that border, short of x = 2.5.
        Assert.Equal(2, path.Corners[^1].X, 1e-4f);
    }

    private static float Area(NavMeshTriangulation t)
    {
        var total = 0f;
        for (var i = 0; i < t.Indices.Length; i += 3)
        {
            var a = t.Vertices[t.Indices[i]];
            // The cross product's length is the area of the parallelogram on the two edges, hence
            // the half. It works in any plane, so the sloped ramp counts with its true area.
            total += Vector3.Cross(t.Vertices[t.Indices[i + 1]] - a, t.Vertices[t.Indices[i + 2]] - a).Length() / 2;
        }

        return total;
    }
}
