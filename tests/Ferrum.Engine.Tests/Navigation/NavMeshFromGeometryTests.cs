/*
 * Builds meshes from floors, obstacles, ramps, stairs and seams, and checks their shape through
 * queries. NavMeshSource collects the geometry and Build turns it into a mesh, which is then
 * sampled, raycast or searched for paths. The last test goes through the runtime's NavigationWorld
 * instead, where the meshes of two surfaces act as one while both are active. GroundDistance and
 * Length supply the measurements.
 */
using System.Numerics;
using Ferrum.Engine.Core;
using Ferrum.Engine.Navigation;

namespace Ferrum.Engine.Tests.Navigation;

public class NavMeshFromGeometryTests
{
    /// <summary>
    /// Build keeps the mesh this far from solids, so the margins and reaches below are worked out
    /// from it.
    /// </summary>
    private const float Radius = 0.5f;
    private static readonly (Vector3 Min, Vector3 Max) Pillar = (new(4.5f, 0, 4.5f), new(5.5f, 3, 5.5f));

    /// <summary>A 10 m room: a floor, four walls 0.2 m thick standing on it, and a 1 m pillar in the middle.</summary>
    private static (NavMesh Mesh, (Vector3 Min, Vector3 Max)[] Solids) RoomWithPillar()
    {
        var source = new NavMeshSource();
        source.AddFloor(0, 0, 10, 10);
        (Vector3, Vector3)[] solids =
        [
            (new(0, 0, 0), new(10, 3, 0.2f)), (new(0, 0, 9.8f), new(10, 3, 10)),
            (new(0, 0, 0), new(0.2f, 3, 10)), (new(9.8f, 0, 0), new(10, 3, 10)), Pillar,
        ];
        foreach (var (min, max) in solids)
        {
            source.AddObstacle(min, max);
        }

        return (source.Build(new NavMeshBuildSettings { AgentRadius = Radius }), solids);
    }

    [Fact]
    public void A_room_with_a_pillar_keeps_the_agent_radius_off_the_walls_and_the_pillar()
    {
        var (mesh, solids) = RoomWithPillar();
        var triangles = mesh.CalculateTriangulation();
        var nearest = float.PositiveInfinity;
        // Indices come in threes, one triangle at a time. Eleven points are tested along each
        // edge, and (k + 1) % 3 joins the last corner back to the first.
        for (var i = 0; i < triangles.Indices.Length; i += 3)
        {
            for (var k = 0; k < 3; k++)
            {
                var a = triangles.Vertices[triangles.Indices[i + k]];
                var b = triangles.Vertices[triangles.Indices[i + ((k + 1) % 3)]];
                for (var s = 0; s <= 10; s++)
                {
                    var point = Vector3.Lerp(a, b, s / 10f);
                    // The running minimum takes part in the inner Min, so the result carries over
                    // from point to point.
                    nearest = solids.Min(box => MathF.Min(nearest, GroundDistance(box, point)));
                }
            }
        }

        // The lower bound keeps the mesh out of the margin. The upper one requires it to come
        // within 0.75 m of some solid, so a mesh shrunk too far fails as well.
        Assert.InRange(nearest, Radius - 1e-3f, Radius + 0.25f);

        // Still walkable close in: beside the pillar and along a wall.
        Assert.True(mesh.SamplePosition(new Vector3(5, 0, 3.7f), out var byPillar, 0.01f), "beside the pillar");
        Assert.True(mesh.SamplePosition(new Vector3(0.9f, 0, 5), out _, 0.01f), "along the wall");
        // z = 4.2 is 0.3 m from the pillar's face at 4.5, inside the 0.5 m margin. The 0.01 search
        // range stops the query from snapping to mesh nearby; 3.7, at 0.8 m, is clear.
        Assert.False(mesh.SamplePosition(new Vector3(5, 0, 4.2f), out _, 0.01f), "inside the pillar's margin");
        Assert.Equal(0, byPillar.Position.Y, 1e-4f);

        var path = new NavMeshPath();
        // The straight line between these points runs through the pillar, so a complete path has
        // to bend round it.
        Assert.True(mesh.CalculatePath(new Vector3(2, 0, 5), new Vector3(8, 0, 5), path));
        Assert.Equal(NavMeshPathStatus.PathComplete, path.Status);
        Assert.All(path.Corners, c => Assert.True(GroundDistance(Pillar, c) >= Radius - 1e-3f, $"{c}"));
    }

    /// <summary>
    /// The reaches follow from the margins: the pillar's face at 4.5 less 0.5 is 4, which is 2 m
    /// from x = 2, and the wall at 9.8 less 0.5 is 9.3, which is 7.3 m from z = 2.
    /// </summary>
    [Theory]
    [InlineData(2, 2, 8, 2, false, 6)] // an open line across the room
    [InlineData(2, 5, 8, 5, true, 2)] // the pillar's margin stops it
    [InlineData(2, 2, 2, 20, true, 7.3f)] // the far wall's margin stops it
    public void Raycast_stops_at_the_first_border_along_the_line(float x0, float z0, float x1, float z1, bool hits, float reach)
    {
        var (mesh, _) = RoomWithPillar();
        var from = new Vector3(x0, 0, z0);
        var to = new Vector3(x1, 0, z1);

        var hit = mesh.Raycast(from, to, out var result);

        Assert.Equal(hits, hit);
        var travelled = Vector3.Dot(result.Position - from, Vector3.Normalize(to - from));
        // The ray may stop up to 0.75 m short, as the mesh border can lie back from the exact
        // margin, but it may hardly pass it.
        Assert.InRange(travelled, reach - 0.75f, reach + 0.01f);
    }

    [Fact]
    public void A_ramp_and_stairs_lead_up_to_a_deck_over_the_floor()
    {
        var source = new NavMeshSource();
        source.AddFloor(0, 0, 12, 12);
        source.AddRamp(new Vector3(2, 0, 2), new Vector3(2, 1.5f, 7), 2.4f);
        source.AddStairs(new Vector3(10, 0, 2), new Vector3(10, 1.5f, 7), 2.4f);
        // The deck begins at z = 7 and height 1.5, exactly where the ramp and the stairs end, so
        // the three connect.
        source.AddFloor(0, 7, 12, 12, 1.5f);
        var mesh = source.Build();
        var path = new NavMeshPath();

        // The goal's height of 2 is half a metre above the deck; the path is expected to end on
        // the deck, at 1.5.
        Assert.True(mesh.CalculatePath(new Vector3(6, 0, 1), new Vector3(6, 2, 10), path));

        Assert.Equal(NavMeshPathStatus.PathComplete, path.Status);
        Assert.Equal(1.5f, path.Corners[^1].Y, 1e-3f);
        // The deck is 1.5 m above this point, outside the 0.5 m search range, so it cannot answer
        // in place of the floor.
        Assert.False(mesh.SamplePosition(new Vector3(6, 0, 10), out _, 0.5f), "the floor under the deck has no headroom");
    }

    /// <summary>
    /// A level of two rooms 10 m apart joined far round by a corridor, and a sub-scene whose floor fills the gap
    /// between them; both name the gap's sides as seams.
    /// </summary>
    [Fact]
    public void A_sub_scene_surface_joins_the_level_while_loaded_and_the_path_goes_round_once_it_unloads()
    {
        var level = new NavMeshSource();
        level.AddFloor(0, 0, 10, 10);
        level.AddFloor(20, 0, 30, 10);
        level.AddFloor(0, 10, 30, 14);
        var gap = new NavMeshSource();
        gap.AddFloor(10, 0, 20, 10);
        foreach (var source in new[] { level, gap })
        {
            // Both sources name the same two lines, x = 10 and x = 20, because these are the edges
            // where their floors meet.
            source.AddSeam(new Vector3(10, 0, 0), new Vector3(10, 0, 10));
            source.AddSeam(new Vector3(20, 0, 0), new Vector3(20, 0, 10));
        }

        var scene = new NavFixture(level.Build());
        var sub = scene.Runtime.CreateObject("SubScene");
        sub.AddComponent<NavMeshSurface>(s => s.Mesh = gap.Build());
        var world = scene.Runtime.NavigationWorld;
        var path = new NavMeshPath();
        var from = new Vector3(5, 0, 5);
        var to = new Vector3(25, 0, 5);

        Assert.True(world.CalculatePath(from, to, path));
        Assert.Equal(NavMeshPathStatus.PathComplete, path.Status);
        // With the gap filled the way is straight, from x = 5 to x = 25, which is 20 m.
        Assert.InRange(Length(path), 19.9f, 20.1f);

        // Deactivating the object takes its surface out of the world. No frame runs before the
        // next query, so the change must take effect at once.
        sub.SetActive(false);

        Assert.True(world.CalculatePath(from, to, path));
        Assert.Equal(NavMeshPathStatus.PathComplete, path.Status);
        // The shortest detour touches (10, 10) and (20, 10): 7.07 + 10 + 7.07, about 24.1 m.
        Assert.True(Length(path) > 24, $"{Length(path)}");
        Assert.Contains(path.Corners, c => c.Z > 10);
    }

    /// <summary>
    /// Measures on the ground plane and ignores height. An axis on which the point lies within the
    /// box adds 0, so a point inside the footprint gives 0. For the pillar, (5, 3.7) gives dx = 0
    /// and dz = 0.8.
    /// </summary>
    private static float GroundDistance((Vector3 Min, Vector3 Max) box, Vector3 point)
    {
        var dx = MathF.Max(0, MathF.Max(box.Min.X - point.X, point.X - box.Max.X));
        var dz = MathF.Max(0, MathF.Max(box.Min.Z - point.Z, point.Z - box.Max.Z));
        return MathF.Sqrt((dx * dx) + (dz * dz));
    }

    /// <summary>
    /// Adds up the legs between neighbouring corners; a path with fewer than two corners has length
    /// 0.
    /// </summary>
    private static float Length(NavMeshPath path)
    {
        var total = 0f;
        for (var i = 1; i < path.Corners.Count; i++)
        {
            total += Vector3.Distance(path.Corners[i - 1], path.Corners[i]);
        }

        return total;
    }
}
