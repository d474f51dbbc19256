/*
 * Checks how rigid bodies answer to gravity, contacts, forces, torque, kinematic moves and the
 * time scale. Each test sets up its own PhysicsScene, mostly advances it with Run in steps of 0.02
 * s, and reads positions, rotations or velocities back from the body. The expected numbers come
 * from box sizes and simple mechanics, with wider tolerances where a body has to settle on a
 * contact. Lift is a component that drives the kinematic platform from inside the physics step.
 */
using System.Numerics;
using Ferrum.Engine.Core;
using Ferrum.Engine.Physics;

namespace Ferrum.Engine.Tests.Physics;

public class RigidBodyTests
{
    /// <summary>Raises its kinematic body at 1 m/s for half a metre.</summary>
    private sealed class Lift : Component
    {
        public override void OnPhysicsStep()
        {
            var body = GetComponent<RigidBody>()!;
            // A rise of 0.02 m per 0.02 s step is 1 m/s; the minimum stops the body at exactly 2.5
            // however many steps follow.
            body.MovePosition(new Vector3(0, MathF.Min(body.Position.Y + 0.02f, 2.5f), 0));
        }
    }

    [Fact]
    public void A_body_falls_under_gravity_and_comes_to_rest_on_a_box()
    {
        var scene = new PhysicsScene();
        scene.Floor();
        var body = scene.BoxBody("Crate", new Vector3(0, 5, 0), Vector3.One);

        scene.Run(0.5f);
        // Free fall for half a second covers g t² / 2 = 1.23 m.
        Assert.InRange(5 - body.Position.Y, 1.1f, 1.35f);
        // Half a second of gravity gives about 4.9 m/s, so the bound leaves room for stepping
        // error.
        Assert.True(body.Velocity.Y < -4f);

        scene.Run(3f);
        Assert.Equal(0.5f, body.Position.Y, 0.03f);
        Assert.True(body.Velocity.Length() < 0.05f);
    }

    [Fact]
    public void A_kinematic_body_ignores_gravity_and_impacts_and_moves_only_where_it_is_sent()
    {
        var scene = new PhysicsScene();
        var platform = scene.BoxBody("Platform", new Vector3(0, 2, 0), new Vector3(4, 0.5f, 4), mass: 1f);
        platform.IsKinematic = true;
        // The crate weighs fifty times as much as the platform, so a platform that reacted to
        // impacts would be visibly pushed down.
        var crate = scene.BoxBody("Crate", new Vector3(0, 4, 0), Vector3.One, mass: 50f);

        scene.Run(2f);
        Assert.Equal(new Vector3(0, 2, 0), platform.Position);
        // The platform's top is at 2 + 0.25, and the crate's centre sits half a metre above it.
        Assert.Equal(2.75f, crate.Position.Y, 0.03f);

        platform.SceneObject.AddComponent<Lift>();
        scene.Run(PhysicsScene.Step);
        Assert.Equal(2.02f, platform.Position.Y, 1e-4f);
        // Half a second is 25 steps and the climb from 2.02 needs 24, so the platform reaches its
        // cap within this run.
        scene.Run(0.5f);
        Assert.Equal(2.5f, platform.Position.Y, 1e-4f);
        // The crate has been carried up along with the platform: 2.75 for the top plus 0.5.
        Assert.Equal(3.25f, crate.Position.Y, 0.05f);
    }

    [Fact]
    public void A_kinematic_trigger_limb_follows_its_transform_and_once_made_dynamic_and_solid_falls_onto_the_floor()
    {
        var scene = new PhysicsScene();
        scene.Floor();
        var limb = scene.BoxBody("Limb", new Vector3(0, 2, 0), new Vector3(0.3f, 0.3f, 1f));
        limb.IsKinematic = true;
        var collider = limb.GetComponent<BoxCollider>()!;
        collider.IsTrigger = true;

        // Posed by hand (as an animation would) straight into the floor: a trigger passes, a kinematic body stays.
        scene.Run(0.1f);
        // With a half height of 0.15 the limb now reaches 0.1 below the floor's surface, where a
        // solid dynamic body would be pushed out.
        limb.Transform.Position = new Vector3(0, 0.05f, 0);
        scene.Run(0.2f);
        Assert.Equal(new Vector3(0, 0.05f, 0), limb.Position);

        // The limb is lifted clear before it turns dynamic and solid, so that it falls onto the
        // floor instead of starting inside it.
        limb.Transform.Position = new Vector3(0, 2, 0);
        limb.IsKinematic = false;
        collider.IsTrigger = false;
        scene.Run(2f);

        Assert.Equal(0.15f, limb.Position.Y, 0.03f);
        // The ray comes from above and must meet the limb before the floor, which shows that the
        // collider has moved with its body.
        Assert.True(scene.World.Raycast(new Vector3(0, 1, 0), -Vector3.UnitY, out var hit));
        Assert.Same(collider, hit.Collider);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_box_dropped_off_centre_onto_a_ridge_tips_over_unless_its_rotation_is_frozen(bool frozen)
    {
        var scene = new PhysicsScene();
        scene.Floor();
        scene.Box("Ridge", new Vector3(0, 0.5f, 0), new Vector3(0.1f, 1, 2));
        // The plank spans x -0.4 to 1.6, so it lands on the ridge at x 0 while its centre of mass
        // hangs 0.6 to the side and turns it.
        var plank = scene.BoxBody("Plank", new Vector3(0.6f, 1.3f, 0), new Vector3(2, 0.2f, 1));
        plank.FreezeRotation = frozen;

        scene.Run(1.5f);

        // The y component of the turned up vector is the cosine of the tilt. Rounding can push it
        // slightly past 1, where Acos would give NaN, hence the clamp.
        var tilt = MathF.Acos(Math.Clamp(Vector3.Transform(Vector3.UnitY, plank.Rotation).Y, -1f, 1f)) * 180f / MathF.PI;
        if (frozen)
        {
            Assert.True(tilt < 0.5f, $"tilted {tilt}°");
            // Held level, the plank rests on the ridge's top at y 1, with its centre 0.1 higher.
            Assert.Equal(1.1f, plank.Position.Y, 0.03f);
        }
        else
        {
            Assert.True(tilt > 10f, $"tilted only {tilt}°");
        }
    }

    [Theory]
    [InlineData(ForceMode.Force, 0.04f)]
    [InlineData(ForceMode.Acceleration, 0.08f)]
    [InlineData(ForceMode.Impulse, 2f)]
    [InlineData(ForceMode.VelocityChange, 4f)]
    public void Forces_change_velocity_by_their_mode(ForceMode mode, float expectedSpeed)
    {
        // 4 units along x on a 2 kg body for one 0.02 s step: F/m·dt, a·dt, J/m, Δv.
        var scene = new PhysicsScene();
        var body = scene.BoxBody("Puck", Vector3.Zero, Vector3.One, mass: 2f);
        body.UseGravity = false;
        scene.Run(PhysicsScene.Step);

        // The rows work out as 4/2·0.02 = 0.04, 4·0.02 = 0.08, 4/2 = 2 and 4. Gravity is off and
        // linear drag keeps its default of 0, so nothing else alters the speed.
        body.AddForce(new Vector3(4, 0, 0), mode);
        scene.Run(PhysicsScene.Step);
        Assert.Equal(expectedSpeed, body.Velocity.X, 1e-4f);

        // Continuous forces last one step; instant ones were spent at once.
        scene.Run(PhysicsScene.Step);
        Assert.Equal(expectedSpeed, body.Velocity.X, 1e-4f);
    }

    [Fact]
    public void Torque_turns_a_body_by_its_inertia()
    {
        var scene = new PhysicsScene();
        var body = scene.BoxBody("Cube", Vector3.Zero, Vector3.One, mass: 6f);
        body.UseGravity = false;
        body.AngularDrag = 0;
        scene.Run(PhysicsScene.Step);

        // A solid unit cube of 6 kg has inertia m·(1² + 1²)/12 = 1 about each axis.
        body.AddTorque(new Vector3(0, 3, 0), ForceMode.Impulse);
        // No step runs after the torque, so the impulse must show in the angular velocity at once:
        // 3 / 1 = 3.
        Assert.Equal(3f, body.AngularVelocity.Y, 1e-3f);
    }

    [Fact]
    public void A_time_scale_of_zero_freezes_bodies_until_it_is_raised_again()
    {
        var scene = new PhysicsScene();
        var body = scene.BoxBody("Crate", new Vector3(0, 10, 0), Vector3.One);
        scene.Run(0.2f);
        var position = body.Position;
        var velocity = body.Velocity;

        scene.Runtime.Time.TimeScale = 0;
        scene.Run(1f);
        Assert.Equal(position, body.Position);
        Assert.Equal(velocity, body.Velocity);

        scene.Runtime.Time.TimeScale = 1;
        scene.Run(0.2f);
        // The body resumes at its kept speed of about 2 m/s and falls roughly 0.6 m; starting
        // again from rest it would cover only about 0.2 m and fail.
        Assert.True(body.Position.Y < position.Y - 0.3f);
    }
}
