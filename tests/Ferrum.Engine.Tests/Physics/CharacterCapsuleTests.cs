/*
 * Checks how a character capsule moves against walls, steps, slopes, ceilings and triggers. Each
 * test takes a fresh scene and a settled capsule from Walker, adds its obstacle and then calls
 * Move, directly or frame by frame through Walk. The object's position is the capsule's feet, so
 * at rest it is one skin above the floor, and most expected values are a surface position less the
 * radius and the skin.
 */
using System.Numerics;
using Ferrum.Engine.Core;
using Ferrum.Engine.Physics;

namespace Ferrum.Engine.Tests.Physics;

public class CharacterCapsuleTests
{
    private const float Skin = 0.08f;

    /// <summary>A 2 m capsule of radius 0.5 whose object stands at its feet, on a floor whose top is y = 0.</summary>
    private static (PhysicsScene Scene, CharacterCapsule Capsule) Walker()
    {
        var scene = new PhysicsScene();
        scene.Floor();
        // The object starts one skin above the floor, where it would come to rest, so the tests do
        // not begin with a fall. A centre at half the height puts the capsule's lowest point at
        // the object's origin.
        var capsule = scene.Add<CharacterCapsule>("Walker", new Vector3(0, Skin, 0), c =>
        {
            c.Height = 2f;
            c.Radius = 0.5f;
            c.Center = new Vector3(0, 1, 0);
            c.SkinWidth = Skin;
            c.StepOffset = 0.3f;
            c.SlopeLimit = 45f;
        });
        scene.Run(PhysicsScene.Step);
        return (scene, capsule);
    }

    /// <summary>Moves a frame at a time, as a controller does: the given step forward and a little gravity.</summary>
    private static void Walk(PhysicsScene scene, CharacterCapsule capsule, Vector3 step, int frames)
    {
        for (var i = 0; i < frames; i++)
        {
            scene.Run(PhysicsScene.Step);
            // The downward 0.05 m presses the capsule to the floor each frame; without it, nothing
            // in the move would bring it down again after a rise.
            capsule.Move(step - new Vector3(0, 0.05f, 0));
        }
    }

    [Fact]
    public void A_wall_blocks_the_capsule_a_skin_away_and_the_velocity_is_the_move_over_the_frame()
    {
        var (scene, capsule) = Walker();
        scene.Box("Wall", new Vector3(0, 2, 3), new Vector3(6, 4, 1));

        var first = capsule.Move(new Vector3(0, 0, 0.1f));
        // Velocity is distance over frame time: 0.1 m in a 0.02 s frame is 5 m/s.
        Assert.Equal(5f, capsule.Velocity.Z, 1e-3f);
        // Standing a skin above the floor counts as ground on every move; the wall is not reached yet.
        Assert.Equal(CollisionFlags.Below, first);
        // Forty steps ask for 4 m, well past the wall, so the capsule is pressed against it at the
        // end.
        Walk(scene, capsule, new Vector3(0, 0, 0.1f), 40);

        // The wall's face is at z = 2.5; the capsule's surface stops a skin short of it.
        Assert.Equal(2.5f - 0.5f - Skin, capsule.Transform.Position.Z, 0.02f);
        // Masked because the floor sets its own flag in the same move.
        Assert.True((capsule.CollisionFlags & CollisionFlags.Sides) != 0);
        Assert.True(capsule.IsGrounded);
        // Velocity follows the distance actually covered, not the step asked for, so it drops to
        // zero at the wall.
        Assert.Equal(0f, capsule.Velocity.Z, 0.01f);
    }

    [Fact]
    public void A_capsule_walking_on_flat_ground_is_grounded_after_every_move()
    {
        var (scene, capsule) = Walker();
        var airborne = 0;
        for (var i = 0; i < 60; i++)
        {
            // The step has no downward part, so being grounded has to come from the floor a skin
            // below and not from running into it.
            capsule.Move(new Vector3(0.01f, 0, 0.02f));
            airborne += capsule.IsGrounded ? 0 : 1;
            scene.Run(PhysicsScene.Step);
        }

        Assert.Equal(0, airborne);
    }

    [Fact]
    public void A_wall_put_into_the_capsule_pushes_it_out_on_the_next_move()
    {
        var (scene, capsule) = Walker();
        scene.Box("Wall", new Vector3(0, 2, 0.8f), new Vector3(6, 4, 1));

        capsule.Move(new Vector3(0, -0.01f, 0));

        // The wall's face is at z = 0.3; the capsule started 0.2 m into it.
        var feet = capsule.Transform.Position;
        // From a full skin of clearance (z = −0.28) to bare contact (z = −0.2): the capsule must
        // be out of the wall, but need not have regained the whole skin.
        Assert.InRange(feet.Z, 0.3f - 0.5f - Skin, 0.3f - 0.5f);
        Assert.Equal(Skin, feet.Y, 0.02f);
    }

    [Fact]
    public void Walking_into_a_wall_at_an_angle_slides_along_it()
    {
        var (scene, capsule) = Walker();
        scene.Box("Wall", new Vector3(0, 2, 2), new Vector3(20, 4, 1));

        // Thirty steps ask for 3 m along both axes; z stops at 0.92 in front of the wall while x
        // goes the whole way.
        Walk(scene, capsule, new Vector3(0.1f, 0, 0.1f), 30);

        var position = capsule.Transform.Position;
        Assert.Equal(1.5f - 0.5f - Skin, position.Z, 0.02f);
        // Only the part of each step going into the wall is lost.
        Assert.Equal(3f, position.X, 0.05f);
    }

    /// <summary>
    /// The step offset is 0.3, so the cases lie close on both sides of it, and a step of exactly
    /// that height still counts as climbable.
    /// </summary>
    [Theory]
    [InlineData(0.25f, true)]
    [InlineData(0.3f, true)]
    [InlineData(0.35f, false)]
    [InlineData(0.6f, false)]
    public void A_step_is_climbed_only_up_to_the_step_offset(float height, bool climbs)
    {
        var (scene, capsule) = Walker();
        // Centred at half its height, the box stands on the floor with its top at the given
        // height; it covers z 2..6, so a walk of 4 m ends in its middle.
        scene.Box("Step", new Vector3(0, height / 2, 4), new Vector3(4, height, 4));

        Walk(scene, capsule, new Vector3(0, 0, 0.1f), 40);

        var feet = capsule.Transform.Position;
        if (climbs)
        {
            Assert.Equal(height + Skin, feet.Y, 0.02f);
            // Climbing costs no forward distance: 40 steps of 0.1 m still make 4 m.
            Assert.Equal(4f, feet.Z, 0.05f);
        }
        else
        {
            // The upper bound below comes from the 0.35 m step. The centre of the rounded bottom
            // is at y = 0.58, 0.23 above the edge, so a radius of 0.5 touches it √(0.5² − 0.23²) ≈
            // 0.444 m away, at z ≈ 1.556.
            Assert.Equal(Skin, feet.Y, 0.02f);
            // Held off by the face, or by the edge where the capsule's rounded bottom meets it.
            Assert.InRange(feet.Z, 2f - 0.5f - Skin - 0.01f, 1.56f);
        }

        Assert.True(capsule.IsGrounded);
    }

    [Theory]
    [InlineData(20f, true)]
    [InlineData(40f, true)]
    [InlineData(50f, false)]
    [InlineData(65f, false)]
    public void A_slope_is_walked_up_only_up_to_the_slope_limit(float degrees, bool climbs)
    {
        var (scene, capsule) = Walker();
        // A wide slab tilted about x; its uphill side faces the walker, starting at z = 1.
        var angle = degrees * MathF.PI / 180f;
        var ramp = scene.Box("Ramp", Vector3.Zero, new Vector3(6, 0.2f, 20));
        // The negative angle about x lifts the far, +z end of the slab.
        ramp.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -angle);
        // The box is placed by its centre. This offset is the way from the near top edge, local
        // (0, 0.1, −10), to the centre, so after rotation that edge lies at y = 0, z = 1 for each
        // angle.
        ramp.Transform.Position = new Vector3(0, 0, 1) + Vector3.Transform(new Vector3(0, -0.1f, 10), ramp.Transform.Rotation);

        Walk(scene, capsule, new Vector3(0, 0, 0.05f), 60);

        var feet = capsule.Transform.Position;
        if (climbs)
        {
            // Sixty steps ask for 3 m forward, about 2 m of it past the foot; at 20° that is a
            // rise of roughly 0.7 m.
            Assert.True(feet.Y > 0.5f, $"only reached {feet.Y} m");
            Assert.True(capsule.IsGrounded);
        }
        else
        {
            // Some lift and advance is allowed at the foot of the slope, but no real climb.
            Assert.True(feet.Y < 0.2f, $"climbed to {feet.Y} m");
            Assert.True(feet.Z < 1.1f, $"went on to z = {feet.Z}");
        }
    }

    [Fact]
    public void The_capsule_is_grounded_only_while_a_move_ends_on_something_below()
    {
        var (scene, capsule) = Walker();

        capsule.Move(new Vector3(0, -0.1f, 0));
        Assert.True(capsule.IsGrounded);
        // The move asks for 0.1 m down with only the skin's 0.08 m to the floor, yet the capsule
        // has to end a skin above it.
        Assert.Equal(Skin, capsule.Transform.Position.Y, 0.01f);

        capsule.Move(new Vector3(0, 1f, 0));
        Assert.False(capsule.IsGrounded);
        Assert.Equal(1f + Skin, capsule.Transform.Position.Y, 0.01f);

        // A level move in mid-air must neither find the floor a metre below nor pull the capsule
        // down to it.
        capsule.Move(new Vector3(0.1f, 0, 0));
        Assert.False(capsule.IsGrounded);

        scene.Box("Ceiling", new Vector3(0, 4.5f, 0), new Vector3(4, 1, 4));
        var flags = capsule.Move(new Vector3(0, 2f, 0));
        Assert.Equal(CollisionFlags.Above, flags);
        // The ceiling's underside is at y = 4; less the 2 m height and the skin, the feet stop at
        // 1.92 instead of 3.08.
        Assert.Equal(4f - 2f - Skin, capsule.Transform.Position.Y, 0.02f);
    }

    [Fact]
    public void Triggers_see_the_capsule_walk_in_and_out_and_do_not_block_it()
    {
        var (scene, capsule) = Walker();
        var zone = scene.Box("Zone", new Vector3(0, 1, 2), new Vector3(2, 2, 1));
        zone.IsTrigger = true;
        var entered = 0;
        var exited = 0;
        zone.SceneObject.AddComponent<TriggerCounter>().Seen += (hook, other) =>
        {
            // The counter sits on the zone, so the other collider must be the capsule; being told
            // of anything else fails the test.
            Assert.Same(capsule, other);
            entered += hook == "enter" ? 1 : 0;
            exited += hook == "exit" ? 1 : 0;
        };

        Walk(scene, capsule, new Vector3(0, 0, 0.1f), 50);

        // The zone covers z 1.5..2.5. Reaching the full 50 × 0.1 = 5 m shows that it held nothing
        // back, and that the capsule has left it.
        Assert.Equal(5f, capsule.Transform.Position.Z, 0.01f);
        // Exactly one of each: the many frames spent inside must not raise enter again.
        Assert.Equal((1, 1), (entered, exited));
    }

    /// <summary>
    /// Passes both trigger hooks on through one event, with a word telling them apart, so a test
    /// can count them in a single handler.
    /// </summary>
    private sealed class TriggerCounter : Component
    {
        public event Action<string, Collider>? Seen;

        public override void OnTriggerEnter(Collider other) => Seen?.Invoke("enter", other);
        public override void OnTriggerExit(Collider other) => Seen?.Invoke("exit", other);
    }
}
