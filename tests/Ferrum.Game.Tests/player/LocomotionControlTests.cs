/*
 * Drives the player with the on-screen stick and checks the motion that results: speed, facing,
 * sprint, decay after release and the left hand's grip on the gun. PlayerStage starts with its
 * camera looking along +z, so stick up should move the player towards +z and stick right towards
 * +x. Stick is passed as a per-frame callback because its first call only lands the thumb and
 * later calls drag it. Tests that measure travel first run a short settling time and take the
 * start position after it.
 */
using System.Numerics;
using Ferrum.Engine.Rendering;

namespace Ferrum.Game.Tests.Player;

public sealed class LocomotionControlTests
{
    /// <summary>
    /// Speeds are in metres per second and are not proportional to the stick: half forward expects
    /// 1.4, full forward 3.2. For full forward the 3 s run should cover about 9.6 m, and the band
    /// of 0.2 accepts 9.0 to 10.2 m.
    /// </summary>
    [Theory]
    [InlineData(0f, 0.5f, 0f, 1.4f)]
    [InlineData(0f, 1f, 0f, 3.2f)]
    [InlineData(0f, -0.5f, 0f, -1.2f)]
    [InlineData(0.5f, 0f, 1.3f, 0f)]
    [InlineData(-1f, 0f, -2.6f, 0f)]
    public void Root_motion_carries_the_player_at_the_speed_of_the_stick(float x, float y, float expectedX, float expectedZ)
    {
        using var stage = new PlayerStage();
        // Without this half second the average would include the thumb landing and the speeding
        // up, and come out too low.
        stage.Run(0.5f, () => stage.Stick(x, y));
        var start = stage.Position;

        stage.Run(3, () => stage.Stick(x, y));

        var velocity = (stage.Position - start) / 3;
        Assert.InRange(velocity.X, expectedX - 0.2f, expectedX + 0.2f);
        Assert.InRange(velocity.Z, expectedZ - 0.2f, expectedZ + 0.2f);
        // Strafing and backing off never turn the character away from the camera's forward.
        Assert.True(Vector3.Dot(stage.Player.Transform.Forward, Vector3.UnitZ) > 0.99f);
    }

    [Fact]
    public void Pulling_the_stick_back_gives_a_negative_speed()
    {
        using var stage = new PlayerStage();
        stage.Run(1, () => stage.Stick(0, -1));

        Assert.NotNull(stage.Controller.joystickLeft);
        Assert.True(stage.Controller.anim!.GetFloat("Speed") < -0.9f);
        Assert.True(stage.Controller.anim.GetCurrentAnimatorStateInfo(0).IsName("Locomotion"));
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void A_stick_pushed_past_its_rim_sprints_with_the_gun_lowered_unless_firing(bool firing, bool sprints)
    {
        using var stage = new PlayerStage();
        stage.Run(0.5f, () => stage.Stick(0, 1));
        if (firing)
        {
            stage.Controller.OnStartFire();
        }

        var start = stage.Position;
        // A y of 2 puts the finger 120 pixels from the stick's centre, twice its reach of 60.
        stage.Run(1, () => stage.Stick(0, 2));

        Assert.Equal(sprints, stage.Controller.anim!.GetCurrentAnimatorStateInfo(0).IsName("GunDownRun"));
        // Full stick without sprinting covers about 3.2 m in this second, so 4 m separates the two
        // gaits.
        Assert.Equal(sprints, stage.Position.Z - start.Z > 4);
    }

    [Fact]
    public void A_released_stick_decays_the_movement_and_the_character_stops_turning()
    {
        using var stage = new PlayerStage();
        stage.Run(1, () => stage.Stick(0, 1));
        stage.ReleaseStick();
        stage.Run(PlayerStage.Frame);

        // One frame at rate 30 and 1/60 s halves it.
        Assert.InRange(stage.Controller.movement.Length(), 0.45f, 0.55f);
        // These are 18 more frames. Halving each time leaves about 0.5 to the power 19, or
        // 0.000002, far below the limit.
        stage.Run(0.3f);
        Assert.True(stage.Controller.movement.Length() < 0.01f);

        var facing = stage.Player.Transform.Rotation;
        stage.Camera.Transform.LocalEulerAngles = new Vector3(0, 90, 0);
        stage.Run(1);
        // The camera has swung by 90 degrees, yet the facing must hold. The absolute value is
        // needed because a quaternion and its negative are the same rotation.
        Assert.True(MathF.Abs(Quaternion.Dot(facing, stage.Player.Transform.Rotation)) > 0.9999f);
    }

    [Fact]
    public void While_moving_the_character_turns_to_the_camera_forward()
    {
        using var stage = new PlayerStage();
        stage.Camera.Transform.LocalEulerAngles = new Vector3(10, 90, 0);
        stage.Run(2, () => stage.Stick(0, 0.5f));

        // Yaw 90 points the camera along +x while the player starts out facing +z. A dot product
        // of 0.98 allows about 11 degrees of error.
        Assert.True(Vector3.Dot(stage.Player.Transform.Forward, Vector3.UnitX) > 0.98f);
    }

    [Fact]
    public void A_camera_looking_straight_down_gives_no_movement()
    {
        using var stage = new PlayerStage();
        stage.Camera.Transform.LocalEulerAngles = new Vector3(90, 0, 0);
        stage.Run(0.1f);
        var start = stage.Position;

        stage.Run(1, () => stage.Stick(0.7f, 0.7f));

        // With the camera's forward vertical, nothing of it is left on the ground plane.
        // Normalising that zero vector would give NaN, and a comparison with NaN is false, so this
        // check fails on NaN as well as on a stray direction.
        Assert.True(stage.Controller.screenMovementForward.Length() < 1e-4f);
        Assert.True(stage.Controller.screenMovementRight.Length() < 1e-4f);
        Assert.True(Vector3.Distance(start, stage.Position) < 0.05f);
    }

    [Fact]
    public void The_left_hand_is_pinned_to_the_grip_while_in_locomotion()
    {
        using var stage = new PlayerStage();
        stage.Run(1, () => stage.Stick(0, 0.5f));

        var grip = stage.Controller.leftHandMatchTarget!;
        Assert.Equal("left_grip", grip.Name);
        var hand = stage.Controller.anim!.GetBoneTransform(Engine.Animation.HumanBone.LeftHand)!;
        // The weight is checked first, because the distance below only means something once the
        // hand is fully given over to the grip.
        Assert.True(stage.Controller.matchweight > 0.99f);
        Assert.True(Vector3.Distance(grip.Position, hand.Position) < 0.03f, $"hand {Vector3.Distance(grip.Position, hand.Position):F3} m from the grip");
    }
}
