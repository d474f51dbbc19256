/*
 * Changes a live body, collider or joint between two runs of the scene and checks positions or
 * angles afterwards, so each change has to take hold without the object being rebuilt. Time passes
 * only inside Run, so a value written between two calls acts from the later one on. Most runs are
 * long enough for the motion to settle before it is compared.
 */
using System.Numerics;
using Ferrum.Engine.Physics;

namespace Ferrum.Engine.Tests.Physics;

/// <summary>Bodies turned kinematic or dynamic, colliders turned trigger or solid, and joint limits rewritten while the world runs.</summary>
public class MotionSwitchTests
{
    [Fact]
    public void A_kinematic_body_made_dynamic_falls_from_where_its_transform_was_put_and_made_kinematic_again_stays()
    {
        var scene = new PhysicsScene();
        scene.Floor();
        var body = scene.BoxBody("Part", new Vector3(0, 3, 0), new Vector3(0.3f, 0.3f, 0.3f));
        body.IsKinematic = true;
        scene.Run(0.5f);
        // Half a second of free fall would have cost about 1.2 m.
        Assert.Equal(3, body.Transform.Position.Y, 0.001f);

        // Moved by hand while kinematic, as an animation moves a bone; the fall starts there.
        body.Transform.Position = new Vector3(2, 2, 0);
        body.IsKinematic = false;
        scene.Run(PhysicsScene.Step);
        // One step of 0.02 s falls only about 9.81 · 0.02² ≈ 0.004 m, so the range also rules out
        // a start from the old height of 3.
        Assert.InRange(body.Transform.Position.Y, 1.99f, 2f);
        Assert.Equal(2, body.Transform.Position.X, 0.001f);
        scene.Run(1.5f);
        // Half of the 0.3 m edge: the box lies on the floor.
        Assert.Equal(0.15f, body.Transform.Position.Y, 0.03f);

        body.IsKinematic = true;
        body.Transform.Position = new Vector3(2, 1, 0);
        scene.Run(0.5f);
        // Exact, because a kinematic body stays where it is put and keeps no speed from its
        // earlier fall.
        Assert.Equal(new Vector3(2, 1, 0), body.Transform.Position);
        Assert.Equal(Vector3.Zero, body.Velocity);
    }

    [Fact]
    public void A_collider_made_solid_holds_what_falls_on_it_and_made_a_trigger_again_lets_it_through()
    {
        var scene = new PhysicsScene();
        var shelf = scene.Box("Shelf", new Vector3(0, 1, 0), new Vector3(2, 0.2f, 2));
        shelf.IsTrigger = true;
        var crate = scene.BoxBody("Crate", new Vector3(0, 3, 0), new Vector3(0.4f, 0.4f, 0.4f));
        // Holds the crate in the air until the shelf is solid.
        crate.UseGravity = false;
        scene.Run(0.1f);

        shelf.IsTrigger = false;
        crate.UseGravity = true;
        scene.Run(1.5f);
        // The shelf's top is at 1 + 0.1 and the crate's half height is 0.2, which makes 1.3.
        Assert.Equal(1.3f, crate.Transform.Position.Y, 0.03f);

        shelf.IsTrigger = true;
        // The crate was at rest, so losing its support must set it moving again; half a second is
        // enough for about 1.2 m.
        scene.Run(0.5f);
        Assert.True(crate.Transform.Position.Y < 0.5f, $"crate at {crate.Transform.Position.Y}");
    }

    [Fact]
    public void Joint_limits_written_while_the_world_runs_bound_the_joint_from_the_next_step()
    {
        var scene = new PhysicsScene();
        var link = scene.Add<CapsuleCollider>("Link", new Vector3(0.5f, 5, 0), c =>
        {
            c.Direction = CapsuleDirection.X;
            c.Height = 1f;
            c.Radius = 0.1f;
        });
        var body = link.SceneObject.AddComponent<RigidBody>();
        // Damping lets the link come to rest against its stop within each three-second run.
        body.AngularDrag = 5f;
        body.Drag = 2f;
        var joint = link.SceneObject.AddComponent<CharacterJoint>();
        joint.Anchor = new Vector3(-0.5f, 0, 0);
        joint.Swing1Limit = new SoftJointLimit(20f);
        joint.Swing2Limit = new SoftJointLimit(20f);
        scene.Run(3f);
        // Gravity presses the link onto its swing limit, so the droop reads as the limit itself,
        // give or take 4°.
        Assert.InRange(Droop(body), 16f, 24f);

        joint.Swing1Limit = new SoftJointLimit(60f);
        joint.Swing2Limit = new SoftJointLimit(60f);
        scene.Run(3f);
        Assert.InRange(Droop(body), 56f, 64f);

        // The link now hangs at about 60°, outside the new limit, so the joint has to lift it back
        // against gravity.
        joint.Swing1Limit = new SoftJointLimit(20f);
        joint.Swing2Limit = new SoftJointLimit(20f);
        scene.Run(3f);
        Assert.InRange(Droop(body), 16f, 24f);
    }

    [Fact]
    public void A_part_below_a_character_capsule_made_dynamic_inside_it_falls_instead_of_being_thrown_out()
    {
        var scene = new PhysicsScene();
        scene.Floor();
        var character = scene.Add<CharacterCapsule>("Character", Vector3.Zero, c =>
        {
            c.Height = 1.8f;
            c.Radius = 0.3f;
            c.Center = new Vector3(0, 0.9f, 0);
        });
        var limb = scene.Runtime.CreateObject("Limb");
        limb.Transform.SetParent(character.Transform, worldPositionStays: false);
        // Well inside the capsule, which has a radius of 0.3 and reaches from y = 0 to 1.8.
        limb.Transform.LocalPosition = new Vector3(0.05f, 1f, 0);
        limb.AddComponent<BoxCollider>().Size = new Vector3(0.2f, 0.2f, 0.2f);
        var body = limb.AddComponent<RigidBody>();
        body.IsKinematic = true;
        scene.Run(0.2f);

        body.IsKinematic = false;
        scene.Run(1.5f);

        // The limb rests on the floor at half its 0.2 m edge. Unchanged x and z show that the
        // capsule around it did not push it aside.
        Assert.Equal(0.1f, limb.Transform.Position.Y, 0.03f);
        Assert.Equal(0.05f, limb.Transform.Position.X, 0.02f);
        Assert.Equal(0f, limb.Transform.Position.Z, 0.02f);
    }

    /// <summary>How far the link leans below the horizontal, in degrees.</summary>
    private static float Droop(RigidBody body) => MathF.Asin(-body.Transform.Right.Y) * 180f / MathF.PI;
}
