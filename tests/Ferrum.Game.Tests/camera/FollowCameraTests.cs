/*
 * Drives the follow camera through a CameraStage and checks where the player's hips end up on
 * screen and how the rig turns. A test builds its own stage, drags on the touch zones or sets
 * members of the rig, advances simulated time with Run, then reads the stage's derived values:
 * HipsOnScreen, Yaw and Pitch. Framing is compared as one vector of viewport x, viewport y and
 * depth. Time matters throughout: the sticks do nothing during a start delay, and changes of
 * distance need seconds to settle, so the Run lengths are part of what is tested.
 */
using System.Numerics;
using Ferrum.Game.Tests.input;

namespace Ferrum.Game.Tests.camera;

public class FollowCameraTests
{
    /// <summary>
    /// Applied alike to the two viewport fractions and to the depth, so it must stay well below the
    /// smallest gap between two expected framings.
    /// </summary>
    private const float Tolerance = 0.02f;

    /// <summary>
    /// Checks the components one at a time, so a failure tells whether the sideways, vertical or
    /// depth part is off.
    /// </summary>
    private static void AssertFraming(Vector3 expected, Vector3 actual)
    {
        Assert.InRange(actual.X, expected.X - Tolerance, expected.X + Tolerance);
        Assert.InRange(actual.Y, expected.Y - Tolerance, expected.Y + Tolerance);
        Assert.InRange(actual.Z, expected.Z - Tolerance, expected.Z + Tolerance);
    }

    [Fact]
    public void The_rig_holds_the_hips_at_the_framing_point_and_follows_when_they_move()
    {
        using var stage = new CameraStage();
        stage.Run(1);
        AssertFraming(new Vector3(0.38f, 0.42f, 2.2f), stage.HipsOnScreen);
        Assert.Same(stage.Follow, Controller_Camera.Instance);

        // Moves the player on all three axes at once; the hips can only return to the same screen
        // point if the rig makes the same move.
        stage.Player!.Transform.Position = new Vector3(3, 0.5f, 4);
        stage.Run(1);
        AssertFraming(new Vector3(0.38f, 0.42f, 2.2f), stage.HipsOnScreen);
    }

    [Fact]
    public void Firing_closes_in_at_zoomSpeed_and_the_framing_returns_at_the_faster_outSpeed()
    {
        using var stage = new CameraStage();
        stage.Run(1);
        stage.Follow.StartFire();

        // Linear approach at rate k leaves about e^(-k t) of the gap after t seconds.
        stage.Run(1);
        // Firing takes the distance from 2.2 towards 1.5, so dividing by 0.7 gives the share of
        // the gap still open; at 0.55 the distance is about 1.885.
        Assert.InRange((stage.Follow.distance - 1.5f) / 0.7f, 0.5f, 0.6f); // e^-0.6 ≈ 0.55
        // Ten seconds in all leave e^-6 of the 0.7 gap, about 0.002, which is inside the
        // tolerance.
        stage.Run(9);
        AssertFraming(new Vector3(0.28f, 0.17f, 1.5f), stage.HipsOnScreen);

        stage.Follow.StopFire();
        stage.Run(1);
        Assert.InRange((2.2f - stage.Follow.distance) / 0.7f, 0.1f, 0.17f); // e^-2 ≈ 0.135
        // After one second about 0.095 of the gap is still open, more than the tolerance allows,
        // so the framing is checked only after four more.
        stage.Run(4);
        AssertFraming(new Vector3(0.38f, 0.42f, 2.2f), stage.HipsOnScreen);
    }

    [Theory]
    [InlineData("Wall", true, 1.1f)] // blocked while firing: closest
    [InlineData("Wall", false, 2.2f)] // blocked but not firing: the default framing
    [InlineData("black", true, 1.5f)] // see-through glass counts as a clear view
    [InlineData("Drone", false, 3.2f)]
    [InlineData("Drone", true, 3.2f)]
    public void Something_between_rig_and_player_sets_the_depth(string blocker, bool firing, float depth)
    {
        using var stage = new CameraStage();
        // The thin box stands at z = -0.6, between the hips at z = 0 and the rig, which starts at
        // z = -2.5. Even at the nearest expected depth, 1.1, the camera is still behind it, so the
        // view stays blocked while the rig closes in.
        stage.Box(blocker, new Vector3(0, 1, -0.6f), new Vector3(6, 3, 0.05f));
        stage.Follow.onFire = firing;

        // At the firing rate of 0.6 a second, 12 s would leave e^-7.2 of a gap, under a
        // thousandth.
        stage.Run(12);

        Assert.InRange(stage.Follow.distance, depth - Tolerance, depth + Tolerance);
        // The first check reads the rig's own figure, this one the depth measured through the
        // camera, so the position has to follow the figure.
        Assert.InRange(stage.HipsOnScreen.Z, depth - Tolerance, depth + Tolerance);
    }

    [Theory]
    [InlineData(1.8f, 2.2f)]
    [InlineData(2.3f, 3.0f)] // a tall character starts 0.8 m further out
    public void A_tall_capsule_starts_further_away_once(float capsuleHeight, float depth)
    {
        using var stage = new CameraStage(capsuleHeight);
        stage.Run(1);
        // Resets the rig again, by message and by direct call. The 0.8 m must not be added a
        // second time: the tall case stays at 2.2 + 0.8 = 3.0 and does not grow to 3.8.
        stage.Rig.SendMessage("Reset");
        stage.Follow.Reset();
        stage.Run(1);

        Assert.Equal(depth, stage.Follow.dist1, 4);
        AssertFraming(new Vector3(0.38f, 0.42f, depth), stage.HipsOnScreen);
    }

    [Fact]
    public void Without_a_player_the_rig_stays_put_but_still_turns()
    {
        using var stage = new CameraStage(capsuleHeight: null, rigAt: new Vector3(1, 2, 3));
        stage.Touch.Drag(3, OverlayStage.LookZone, new Vector2(60, 0));
        stage.Run(1.5f);

        Assert.Null(stage.Follow.target);
        Assert.Equal(new Vector3(1, 2, 3), stage.Rig.Transform.Position);
        // Of the 1.5 s about half a second goes to the start delay, leaving roughly one second at
        // 90 degrees a second.
        Assert.InRange(stage.Yaw, 80, 100);
    }

    [Fact]
    public void The_sticks_turn_the_rig_only_after_the_start_delay()
    {
        using var stage = new CameraStage();
        stage.Touch.Drag(3, OverlayStage.LookZone, new Vector2(60, 0));
        // The finger is already at full deflection, so only the delay can hold the yaw at zero.
        // The next run ends at 0.6 s, which places the end of the delay between the two readings.
        stage.Run(0.4f);
        Assert.Equal(0, stage.Yaw, 3);
        Assert.False(stage.Follow.rotatable);

        stage.Run(0.2f);
        Assert.True(stage.Follow.rotatable);
        var before = stage.Yaw;
        stage.Run(0.5f);
        Assert.InRange(stage.Yaw - before, 44, 46); // 90 degrees a second at full deflection
    }

    /// <summary>
    /// The drag divided by 60 is the deflection, and past the dead zone the rate is the deflection
    /// times 60 degrees a second: 36 gives 0.6 and so 36 degrees.
    /// </summary>
    [Theory]
    [InlineData(30, 0)] // 0.5: inside the dead zone
    [InlineData(-30, 0)]
    [InlineData(36, 36)] // 0.6 at 60 degrees a second
    [InlineData(-36, -36)]
    [InlineData(60, 60)]
    public void The_fire_stick_turns_the_rig_past_its_dead_zone(float drag, float degreesPerSecond)
    {
        using var stage = new CameraStage();
        // Gets the start delay over first, so that the whole measured second counts as turning.
        stage.Run(0.6f);
        stage.Touch.Drag(2, OverlayStage.FireZone, new Vector2(drag, 0));
        var before = stage.Yaw;

        stage.Run(1);

        Assert.InRange(stage.Yaw - before, degreesPerSecond - 1.5f, degreesPerSecond + 1.5f);
        // Turning must not build up any roll.
        Assert.Equal(0, stage.Rig.Transform.LocalEulerAngles.Z, 3);
    }

    [Fact]
    public void A_pull_past_the_pitch_limit_is_refused_and_the_opposite_pull_applied()
    {
        using var stage = new CameraStage();
        stage.Run(0.6f);
        stage.Touch.Drag(3, OverlayStage.LookZone, new Vector2(0, -60)); // pull down
        stage.Run(2);
        // Two seconds at 90 degrees a second would give 180, so it is the limit that stops the
        // pull. The last accepted frame may end slightly past 35, hence the upper bound.
        Assert.InRange(stage.Pitch, 35, 36.6f); // stops at the limit, within one frame's turn

        stage.Touch.Finger(3, OverlayStage.LookZone + new Vector2(0, 60)); // same finger, pulled up
        stage.Run(0.2f);
        // 0.2 s at 90 degrees a second is 18 degrees back from the limit.
        Assert.InRange(stage.Pitch, 35 - 19, 35 - 16);
        Assert.Equal(0, stage.Rig.Transform.LocalEulerAngles.Z, 3);
    }

    [Fact]
    public void A_rig_looking_straight_down_keeps_framing_the_player_and_can_only_come_back_up()
    {
        // A quarter turn about +x takes the forward axis from +z to -y.
        var down = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2);
        using var stage = new CameraStage(rigAt: new Vector3(0.5f, 4, 0.5f), rigRotation: down);
        stage.Run(1);

        // A vertical view has no horizontal part to take a heading from, so the position is
        // checked for NaN and infinity before the framing.
        Assert.True(float.IsFinite(stage.Rig.Transform.Position.Length()));
        AssertFraming(new Vector3(0.38f, 0.42f, 2.2f), stage.HipsOnScreen);
        Assert.Equal(90, stage.Pitch, 1);

        stage.Touch.Drag(3, OverlayStage.LookZone, new Vector2(0, -60)); // further down: over the top
        stage.Run(0.5f);
        // The rig starts far beyond the 35 degree limit and is not snapped back to it; the pull
        // further down is simply refused.
        Assert.Equal(90, stage.Pitch, 1);

        stage.Touch.Finger(3, OverlayStage.LookZone + new Vector2(0, 60));
        stage.Run(0.5f);
        // Half a second at 90 degrees a second brings the view back by 45, although the pitch is
        // still past the limit on the way.
        Assert.InRange(stage.Pitch, 90 - 47, 90 - 43);
        stage.Touch.Lift(3);
        stage.Run(0.5f);
        AssertFraming(new Vector3(0.38f, 0.42f, 2.2f), stage.HipsOnScreen);
    }

    [Fact]
    public void The_second_framing_is_wider_and_turns_by_the_movement_stick_instead_of_the_fire_stick()
    {
        using var stage = new CameraStage();
        stage.Run(1);
        stage.Follow.Focus(false);
        stage.Run(2);
        AssertFraming(new Vector3(0.5f, 0.4f, 3.5f), stage.HipsOnScreen);

        stage.Touch.Drag(2, OverlayStage.FireZone, new Vector2(60, 0));
        var before = stage.Yaw;
        stage.Run(0.5f);
        // The same drag turns the rig by 60 degrees a second in the first framing.
        Assert.Equal(before, stage.Yaw, 3);

        stage.Touch.Drag(1, OverlayStage.MoveZone, new Vector2(-60, 0));
        stage.Run(1);
        // Full deflection to the left for one second, so the movement stick turns at 45 degrees a
        // second. The fire finger is still down and must add nothing.
        Assert.InRange(stage.Yaw - before, -45 - 1.5f, -45 + 1.5f);

        // Both fingers go up before the first framing returns, because there the held fire stick
        // would turn the rig again.
        stage.Touch.Lift(1);
        stage.Touch.Lift(2);
        stage.Follow.Focus(true);
        stage.Run(2);
        Assert.Same(stage.Hips, stage.Follow.target);
        AssertFraming(new Vector3(0.38f, 0.42f, 2.2f), stage.HipsOnScreen);
    }
}
