/*
 * Checks the shapes that the world's debug view hands out for colliders, triggers, joints and
 * recorded queries. Collect fills a list owned by the caller, and each shape names its source, by
 * which the tests match it to the component it stands for. Queries are recorded only while
 * RecordQueries is on and drop out as the world steps on, so the order of query, Run and Collect
 * decides what is seen.
 */
using System.Numerics;
using Ferrum.Engine.Core;
using Ferrum.Engine.Physics;

namespace Ferrum.Engine.Tests.Physics;

public class PhysicsDebugViewTests
{
    [Fact]
    public void The_view_lists_every_collider_trigger_and_joint_and_the_last_steps_queries()
    {
        var scene = new PhysicsScene();
        var floor = scene.Floor();
        var crate = scene.BoxBody("Crate", new Vector3(2, 0.5f, 0), Vector3.One).SceneObject.GetComponent<BoxCollider>()!;
        var ball = scene.Add<SphereCollider>("Ball", new Vector3(-2, 1, 0), s => s.Radius = 0.3f);
        var pipe = scene.Add<CapsuleCollider>("Pipe", new Vector3(0, 1, 4), c => (c.Radius, c.Height, c.Direction) = (0.2f, 2f, CapsuleDirection.X));
        var ramp = scene.Add<MeshCollider>("Ramp", new Vector3(0, 0, -4), m => m.SetTriangles([new(0, 0, 0), new(0, 1, 1), new(1, 0, 0)], [0, 1, 2]));
        var zone = scene.Box("Zone", new Vector3(0, 1, 0), new Vector3(2, 2, 2), layer: 8);
        zone.IsTrigger = true;
        var walker = scene.Add<CharacterCapsule>("Walker", new Vector3(4, 1, 4));
        var arm = scene.BoxBody("Arm", new Vector3(-4, 2, 0), new Vector3(0.2f, 1, 0.2f));
        // The arm is 1 m tall, so this anchor sits at its top end.
        var joint = arm.SceneObject.AddComponent<CharacterJoint>(j => (j.ConnectedBody, j.Anchor) = (crate.AttachedRigidBody, new Vector3(0, 0.5f, 0)));
        var disabled = scene.Box("Off", new Vector3(8, 1, 0), Vector3.One);
        // Left out of the expected list below, so the count fails if a disabled collider is still
        // shown.
        disabled.Enabled = false;
        scene.World.Debug.RecordQueries = true;
        // Run comes before the queries, so no later step can discard them ahead of Collect.
        scene.Run(0.1f);

        scene.World.Raycast(new Vector3(0, 5, 0), -Vector3.UnitY, 10f);
        // Passes at y = 5 and z = 10, clear of every object, to give a cast that misses.
        scene.World.SphereCastAll(new Vector3(0, 5, 10), 0.5f, Vector3.UnitX, 2f);
        walker.Move(new Vector3(0.1f, 0, 0));
        var shapes = new List<PhysicsDebugShape>();
        scene.World.Debug.Collect(shapes);

        Collider[] expected = [floor, crate, ball, pipe, ramp, zone, walker, arm.SceneObject.GetComponent<BoxCollider>()!];
        var listed = shapes.Where(s => s.Kind is PhysicsDebugKind.Collider or PhysicsDebugKind.Trigger).ToList();
        Assert.Equal(expected.Length, listed.Count);
        foreach (var collider in expected)
        {
            var shape = Assert.Single(listed, s => s.Source == collider);
            Assert.Equal(collider.IsTrigger ? PhysicsDebugKind.Trigger : PhysicsDebugKind.Collider, shape.Kind);
            Assert.Equal(collider.SceneObject.Layer, shape.Layer);
            // Compared with the centre of the bounds, not the object's position: the ramp stands
            // at (0, 0, −4), but its triangle is centred on (0.5, 0.5, −3.5).
            Assert.True(Vector3.Distance(collider.Bounds.Center, shape.Position) < 1e-3f, $"{collider.Name}: {shape.Position}");
        }

        var pipeShape = listed.Single(s => s.Source == pipe);
        Assert.Equal(PhysicsDebugPrimitive.Capsule, pipeShape.Primitive);
        Assert.Equal(2f, pipeShape.Size.Y, 1e-4f);
        // A capsule shape runs along its own y axis, so for this pipe the rotation must turn y
        // onto x. Either direction will do, hence the absolute value.
        Assert.Equal(1f, MathF.Abs(Vector3.Transform(Vector3.UnitY, pipeShape.Rotation).X), 1e-4f);

        var frame = Assert.Single(shapes, s => s.Kind == PhysicsDebugKind.JointFrame);
        Assert.Same(joint, frame.Source);
        Assert.True(Vector3.Distance(arm.Transform.TransformPoint(new Vector3(0, 0.5f, 0)), frame.Position) < 1e-3f);

        var ray = Assert.Single(shapes, s => s.Kind == PhysicsDebugKind.Ray);
        Assert.True(ray.Hit);
        // The end is the ray's full reach, 5 − 10 = −5, even though it hit something on the way.
        Assert.Equal(new Vector3(0, -5, 0), ray.End);
        Assert.False(Assert.Single(shapes, s => s.Kind == PhysicsDebugKind.SphereCast).Hit);
        Assert.Contains(shapes, s => s.Kind == PhysicsDebugKind.CapsuleProbe && s.Source == walker);
    }

    [Fact]
    public void Queries_are_kept_for_one_step_and_not_at_all_unless_recording()
    {
        var scene = new PhysicsScene();
        scene.Floor();
        var shapes = new List<PhysicsDebugShape>();
        scene.World.Raycast(new Vector3(0, 5, 0), -Vector3.UnitY);
        scene.World.Debug.Collect(shapes);
        Assert.DoesNotContain(shapes, s => s.Kind == PhysicsDebugKind.Ray);

        scene.World.Debug.RecordQueries = true;
        scene.World.Raycast(new Vector3(0, 5, 0), -Vector3.UnitY);
        // The ray is cast before this step and must outlive it; the two further steps below must
        // remove it.
        scene.Run(PhysicsScene.Step);
        scene.World.Debug.Collect(shapes);
        Assert.Single(shapes, s => s.Kind == PhysicsDebugKind.Ray);

        scene.Run(2 * PhysicsScene.Step);
        // The list still holds the ray from the previous call, so this passes only if Collect
        // replaces the contents instead of appending.
        scene.World.Debug.Collect(shapes);
        Assert.DoesNotContain(shapes, s => s.Kind == PhysicsDebugKind.Ray);
    }
}
