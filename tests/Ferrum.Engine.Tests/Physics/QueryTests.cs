/*
 * Checks ray, sphere-cast and overlap queries of the physics world against small scenes of
 * colliders at known places. The tests build a PhysicsScene and query its World straight away,
 * with no physics step in between, so a query has to see colliders as they stand at that moment.
 * Corridor supplies the row of boxes that several tests share, built afresh on its own stage per
 * call, so a test may move or disable them freely. Results are matched by collider name or
 * identity, and by distances worked out from box centres and half sizes.
 */
using System.Numerics;
using Ferrum.Engine.Core;
using Ferrum.Engine.Physics;

namespace Ferrum.Engine.Tests.Physics;

public class QueryTests
{
    /// <summary>Three unit boxes straight ahead along +z: a default one, one that ignores rays, and an enemy.</summary>
    private static PhysicsScene Corridor()
    {
        // With half a metre on either side of the centres, the near faces lie at z 1.5, 3.5 and
        // 5.5; the distances expected below follow from these.
        var scene = new PhysicsScene();
        scene.Box("Near", new Vector3(0, 0, 2), Vector3.One);
        scene.Box("Hidden", new Vector3(0, 0, 4), Vector3.One, LayerTable.IgnoreRaycast);
        // The layer number is looked up in the runtime of this very stage, so the scene has to
        // exist first.
        scene.Box("Enemy", new Vector3(0, 0, 6), Vector3.One, scene.Runtime.Layers.NameToLayer("Enemies"));
        return scene;
    }

    [Fact]
    public void A_ray_reports_the_nearest_collider_with_point_normal_and_distance()
    {
        var scene = Corridor();

        Assert.True(scene.World.Raycast(Vector3.Zero, Vector3.UnitZ, out var hit));

        Assert.Equal("Near", hit.Collider!.Name);
        // The ray starts at the origin, and the box centred at z 2 begins half a metre earlier,
        // hence 1.5.
        Assert.Equal(1.5f, hit.Distance, 1e-3f);
        Assert.Equal(new Vector3(0, 0, 1.5f), hit.Point, new Vector3Comparer(1e-3f));
        Assert.Equal(-Vector3.UnitZ, hit.Normal, new Vector3Comparer(1e-3f));
        Assert.Same(hit.Collider.Transform, hit.Transform);
        // A reach of 1.4 ends 0.1 short of that face, so the same ray now reports nothing.
        Assert.False(scene.World.Raycast(Vector3.Zero, Vector3.UnitZ, out _, maxDistance: 1.4f));
        Assert.False(scene.World.Raycast(Vector3.Zero, Vector3.UnitX, out var miss));
        Assert.Null(miss.Collider);
    }

    [Theory]
    [InlineData(null, "Near,Enemy")]
    [InlineData("Default,Ignore Raycast,Enemies", "Near,Hidden,Enemy")]
    [InlineData("Enemies", "Enemy")]
    [InlineData("Ignore Raycast", "Hidden")]
    [InlineData("Player,Human", "")]
    public void A_ray_through_everything_sees_the_layers_of_its_mask_nearest_first(string? layers, string expected)
    {
        var scene = Corridor();
        // Starting at z -1 puts the origin outside the boxes and gives distances 2.5, 4.5 and 6.5.
        var origin = new Vector3(0, 0, -1);

        // A null row leaves the mask argument out, which tests the default mask; the expected
        // names show that it skips the Ignore Raycast layer.
        var hits = layers is null
            ? scene.World.RaycastAll(origin, Vector3.UnitZ)
            : scene.World.RaycastAll(origin, Vector3.UnitZ, layerMask: scene.Runtime.Layers.GetMask(layers.Split(',')));

        // Joining the names in returned order checks membership and order together, and a query
        // without hits gives the empty string of the last row.
        Assert.Equal(expected, string.Join(",", hits.Select(h => h.Collider!.Name)));
        // Sorting again by distance must change nothing, which holds only if the hits already came
        // nearest first.
        Assert.Equal(hits.OrderBy(h => h.Distance), hits);
    }

    [Fact]
    public void The_nearest_ray_hit_skips_ignored_layers_and_optionally_triggers()
    {
        var scene = Corridor();
        // The veil spans z 0.9 to 1.1, in front of Near's face at 1.5, so it wins whenever
        // triggers count.
        var veil = scene.Box("Veil", new Vector3(0, 0, 1), new Vector3(1, 1, 0.2f));
        veil.IsTrigger = true;

        Assert.True(scene.World.Raycast(Vector3.Zero, Vector3.UnitZ, out var withTriggers));
        Assert.True(scene.World.Raycast(Vector3.Zero, Vector3.UnitZ, out var solidOnly, triggers: QueryTriggers.Ignore));
        // From z 3 the ray starts behind Near, which ends at 2.5, and crosses Hidden before it
        // reaches Enemy at 5.5.
        Assert.True(scene.World.Raycast(new Vector3(0, 0, 3), Vector3.UnitZ, out var pastHidden));

        Assert.Same(veil, withTriggers.Collider);
        Assert.Equal("Near", solidOnly.Collider!.Name);
        Assert.Equal("Enemy", pastHidden.Collider!.Name);
    }

    [Fact]
    public void A_hit_on_a_child_collider_names_the_rigid_body_and_its_transform()
    {
        var scene = new PhysicsScene();
        var robot = scene.Runtime.CreateObject("Robot");
        robot.Transform.Position = new Vector3(0, 0, 5);
        var body = robot.AddComponent<RigidBody>();
        body.UseGravity = false;
        var arm = scene.Runtime.CreateObject("Arm");
        // The parent is set before the local position, so the offset is relative to the robot and
        // the arm ends up at (0, 1, 5).
        arm.Transform.SetParent(robot.Transform);
        arm.Transform.LocalPosition = new Vector3(0, 1, 0);
        var armCollider = arm.AddComponent<SphereCollider>();

        Assert.True(scene.World.Raycast(new Vector3(0, 1, 0), Vector3.UnitZ, out var hit));

        Assert.Same(armCollider, hit.Collider);
        Assert.Same(body, hit.RigidBody);
        // With a rigid body above the collider, the hit carries the body's transform, not the
        // arm's; for a collider without a body it is the collider's own, as the first test shows.
        Assert.Same(robot.Transform, hit.Transform);
        Assert.Equal(4.5f, hit.Distance, 1e-3f);
    }

    [Fact]
    public void A_sphere_cast_finds_what_a_ray_would_pass_by_nearest_first()
    {
        var scene = new PhysicsScene();
        // Grazed begins at x 0.3, off the axis but within the 0.5 radius, while Missed begins at x
        // 1.5 and stays out of reach.
        scene.Box("Grazed", new Vector3(0.8f, 0, 4), Vector3.One);
        scene.Box("Missed", new Vector3(2f, 0, 2), Vector3.One);
        scene.Box("Ahead", new Vector3(0, 0, 8), Vector3.One);
        scene.Box("Behind", new Vector3(0, 0, -3), Vector3.One);
        scene.Box("Around", Vector3.Zero, new Vector3(0.4f, 0.4f, 0.4f));

        var hits = scene.World.SphereCastAll(Vector3.Zero, 0.5f, Vector3.UnitZ, 20f);

        Assert.Equal(["Around", "Grazed", "Ahead"], hits.Select(h => h.Collider!.Name));
        // Around already overlaps the sphere at its start, so it is reported at distance zero and
        // comes first.
        Assert.Equal(0f, hits[0].Distance);
        // The sphere's rim meets the grazed box's corner edge (x 0.3) when its centre is 0.4 short of the face.
        Assert.Equal(3.1f, hits[1].Distance, 0.02f);
        // The contact point lies on the box's near face at z 3.5, although the sphere's centre has
        // only travelled to 3.1.
        Assert.Equal(3.5f, hits[1].Point.Z, 0.02f);
        // Ahead's face is at z 7.5, and the sphere touches it one radius earlier, at 7.
        Assert.Equal(7f, hits[2].Distance, 0.02f);
        Assert.True(hits[2].Normal.Z < -0.99f);
        // A mask holding only layer 3 matches none of these boxes, which are all on the default
        // layer.
        Assert.Empty(scene.World.SphereCastAll(Vector3.Zero, 0.5f, Vector3.UnitZ, 20f, layerMask: 1 << 3));

        // Into a caller's list: the same hits in the same order, the list's earlier contents gone.
        var into = new List<RaycastHit> { default };
        scene.World.SphereCastAll(Vector3.Zero, 0.5f, Vector3.UnitZ, into, 20f);
        Assert.Equal(hits, into);
        // The list still holds three hits here, so this also shows that a query finding nothing
        // empties it.
        scene.World.SphereCastAll(Vector3.Zero, 0.5f, Vector3.UnitZ, into, 20f, layerMask: 1 << 3);
        Assert.Empty(into);
    }

    [Fact]
    public void An_overlap_sphere_lists_the_colliders_it_touches_on_its_mask()
    {
        var scene = new PhysicsScene();
        scene.Box("Inside", new Vector3(1, 0, 0), new Vector3(0.5f, 0.5f, 0.5f));
        // Its near face is at z 1.9, just inside the radius of 2; Outside starts at y 2.5, just
        // beyond it.
        scene.Box("Touching", new Vector3(0, 0, 2.4f), Vector3.One);
        scene.Box("Outside", new Vector3(0, 3, 0), Vector3.One);
        scene.Box("Unseen", new Vector3(-1, 0, 0), Vector3.One, LayerTable.IgnoreRaycast);
        var zone = scene.Box("Zone", Vector3.Zero, new Vector3(10, 10, 10));
        zone.IsTrigger = true;

        // Sorting by name keeps the assertions independent of the order in which an overlap
        // returns its colliders.
        var names = scene.World.OverlapSphere(Vector3.Zero, 2f).Select(c => c.Name).Order();
        var solid = scene.World.OverlapSphere(Vector3.Zero, 2f, triggers: QueryTriggers.Ignore).Select(c => c.Name).Order();
        var all = scene.World.OverlapSphere(Vector3.Zero, 2f, LayerTable.All).Select(c => c.Name).Order();

        Assert.Equal(["Inside", "Touching", "Zone"], names);
        Assert.Equal(["Inside", "Touching"], solid);
        Assert.Equal(["Inside", "Touching", "Unseen", "Zone"], all);
    }

    [Fact]
    public void Disabled_colliders_and_inactive_objects_are_not_seen_and_moved_ones_are_seen_where_they_are()
    {
        var scene = Corridor();
        var near = scene.Runtime.Find("Near")!;

        near.GetComponent<BoxCollider>()!.Enabled = false;
        Assert.True(scene.World.Raycast(Vector3.Zero, Vector3.UnitZ, out var hit));
        Assert.Equal("Enemy", hit.Collider!.Name);

        near.GetComponent<BoxCollider>()!.Enabled = true;
        // Near's front face moves to z 7.5, behind Enemy's at 5.5, so Enemy stays the nearest
        // until it is deactivated.
        near.Transform.Position = new Vector3(0, 0, 8);
        Assert.True(scene.World.Raycast(Vector3.Zero, Vector3.UnitZ, out hit));
        Assert.Equal("Enemy", hit.Collider!.Name);

        scene.Runtime.Find("Enemy")!.SetActive(false);
        Assert.True(scene.World.Raycast(Vector3.Zero, Vector3.UnitZ, out hit));
        Assert.Equal("Near", hit.Collider!.Name);
        Assert.Equal(7.5f, hit.Distance, 1e-3f);
    }

    private sealed class Vector3Comparer(float tolerance) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;

        /// <summary>
        /// Vectors within tolerance count as equal and equal values must share a hash code, so one
        /// constant serves for every vector.
        /// </summary>
        public int GetHashCode(Vector3 v) => 0;
    }
}
