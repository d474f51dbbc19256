/*
 * Checks which trigger and collision hooks reach the components on both objects of a contact, how
 * often, and with what data. Each test builds a scene, attaches listeners, runs it for a span of
 * time and then reads what they gathered. ContactLog keeps the calls in order, while StayCounter
 * only counts, for the test that measures allocations.
 */
using System.Numerics;
using Ferrum.Engine.Core;
using Ferrum.Engine.Physics;

namespace Ferrum.Engine.Tests.Physics;

public class ContactTests
{
    private sealed class ContactLog : Component
    {
        /// <summary>
        /// The trigger hooks share one list, so the order of enter, stay and exit can be checked as
        /// well as their number.
        /// </summary>
        public List<(string Hook, Collider Other)> Triggers { get; } = [];
        public List<Collision> Collisions { get; } = [];

        public override void OnTriggerEnter(Collider other) => Triggers.Add(("enter", other));
        public override void OnTriggerStay(Collider other) => Triggers.Add(("stay", other));
        public override void OnTriggerExit(Collider other) => Triggers.Add(("exit", other));
        public override void OnCollisionEnter(Collision collision) => Collisions.Add(collision);

        public int Count(string hook) => Triggers.Count(t => t.Hook == hook);
    }

    [Fact]
    public void A_body_passing_through_a_trigger_enters_and_exits_once_each_on_both_sides()
    {
        var scene = new PhysicsScene();
        var zone = scene.Box("Zone", Vector3.Zero, new Vector3(1, 2, 2));
        zone.IsTrigger = true;
        var zoneLog = zone.SceneObject.AddComponent<ContactLog>();
        var ball = scene.Add<SphereCollider>("Ball", new Vector3(-3, 0, 0), s => s.Radius = 0.25f);
        var ballLog = ball.SceneObject.AddComponent<ContactLog>();
        var body = ball.SceneObject.AddComponent<RigidBody>();
        body.UseGravity = false;
        body.Velocity = new Vector3(3, 0, 0);

        scene.Run(3f);

        Assert.Equal(1, zoneLog.Count("enter"));
        Assert.Equal(1, zoneLog.Count("exit"));
        // The ball overlaps the zone while it travels 1 + 2 · 0.25 = 1.5 m. At 3 m/s that takes
        // 0.5 s, or about 25 steps of 0.02 s.
        Assert.InRange(zoneLog.Count("stay"), 15, 30);
        Assert.All(zoneLog.Triggers, t => Assert.Same(ball, t.Other));
        Assert.Equal(["enter", "exit"], ballLog.Triggers.Where(t => t.Hook != "stay").Select(t => t.Hook));
        Assert.All(ballLog.Triggers, t => Assert.Same(zone, t.Other));
        // A trigger does not block: the ball went straight through at full speed.
        Assert.Equal(6f, body.Position.X, 0.05f);
        Assert.Empty(zoneLog.Collisions);
    }

    private sealed class StayCounter : Component
    {
        /// <summary>
        /// Incrementing a field allocates nothing, whereas a growing list would spoil the
        /// measurement.
        /// </summary>
        public int Stays;

        public override void OnTriggerStay(Collider other) => Stays++;
    }

    [Fact]
    public void A_body_resting_in_a_trigger_hears_stay_every_step_on_both_sides_without_allocating()
    {
        var scene = new PhysicsScene();
        scene.Floor();
        var zone = scene.Box("Zone", new Vector3(0, 1, 0), new Vector3(3, 2, 3));
        zone.IsTrigger = true;
        var zoneStays = zone.SceneObject.AddComponent<StayCounter>();
        var crate = scene.BoxBody("Crate", new Vector3(0, 0.25f, 0), new Vector3(0.5f, 0.5f, 0.5f));
        var crateStays = crate.SceneObject.AddComponent<StayCounter>();
        // A first second to warm up, so that one-time allocations fall before the baseline is
        // taken.
        scene.Run(1f);

        var before = GC.GetAllocatedBytesForCurrentThread();
        var stays = zoneStays.Stays;
        scene.Run(1f);

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // One second holds 50 steps of 0.02 s, with one stay in each.
        Assert.Equal(50, zoneStays.Stays - stays);
        Assert.Equal(zoneStays.Stays, crateStays.Stays);
    }

    [Fact]
    public void A_trigger_is_not_reported_against_a_layer_that_ignores_it()
    {
        var scene = new PhysicsScene();
        var zone = scene.Box("Zone", Vector3.Zero, new Vector3(2, 2, 2), layer: 9);
        zone.IsTrigger = true;
        var log = zone.SceneObject.AddComponent<ContactLog>();
        scene.World.IgnoreLayerCollision(9, LayerTable.Default);
        // With no floor, the crate drops about 4.9 m in the second, right through the zone between
        // y = −1 and 1. The empty log therefore means that the pair was ignored, not that it never
        // met.
        scene.BoxBody("Crate", new Vector3(0, 3, 0), new Vector3(0.5f, 0.5f, 0.5f));

        scene.Run(1f);

        Assert.Empty(log.Triggers);
    }

    [Fact]
    public void Landing_on_the_floor_reports_one_collision_enter_to_each_side_with_the_other_collider()
    {
        var scene = new PhysicsScene();
        var floor = scene.Floor();
        var floorLog = floor.SceneObject.AddComponent<ContactLog>();
        // The ball's lowest point starts 1 m above the floor and lands after about 0.45 s. The
        // remaining second would expose a repeated enter, which Assert.Single rejects.
        var ball = scene.Add<SphereCollider>("Ball", new Vector3(0, 1.25f, 0), s => s.Radius = 0.25f);
        var ballLog = ball.SceneObject.AddComponent<ContactLog>();
        ball.SceneObject.AddComponent<RigidBody>();

        scene.Run(1.5f);

        var hit = Assert.Single(ballLog.Collisions);
        Assert.Same(floor, hit.Collider);
        Assert.Same(floor.Transform, hit.Transform);
        Assert.Null(hit.RigidBody);
        // The normal points towards the object that receives the call: up for the ball and down
        // for the floor, whose relative velocity is mirrored in the same way.
        Assert.True(hit.Normal.Y > 0.99f, $"normal {hit.Normal}");
        Assert.Equal(0f, hit.Point.Y, 0.05f);
        // Dropped from 1 m: it meets the floor at about √(2·9.81·1) = 4.4 m/s; the floor comes up at it.
        Assert.InRange(hit.RelativeVelocity.Y, 4f, 4.7f);

        var other = Assert.Single(floorLog.Collisions);
        Assert.Same(ball, other.Collider);
        Assert.Same(ball.SceneObject.GetComponent<RigidBody>(), other.RigidBody);
        Assert.True(other.Normal.Y < -0.99f);
        Assert.InRange(other.RelativeVelocity.Y, -4.7f, -4f);
    }
}
