/*
 * Checks the free-look rig on a FreeLookStage: the named framings, the aiming shift, the wall
 * probe, the look stick's limits and rate, and the mouse wheel. The stage builds the player, the
 * floor and the rig and runs one frame, so a test starts with a rig that has already updated once.
 * Positions are compared with Framed, which works out from the spine bone and the camera's current
 * axes where the rig should stand. That makes the expected point follow the view, so it has to be
 * computed after the run and not before.
 */
using System.Numerics;
using Ferrum.Content.Prefabs;
using Ferrum.Game.Tests.input;

namespace Ferrum.Game.Tests.camera;

public sealed class FreeLookTests
{
    /// <summary>
    /// Framing offsets are read along the camera's axes, not the world's: X is forward, Y is up and
    /// Z is right. Walking therefore puts the rig 0.35 m above the spine and 0.45 m to the right of
    /// it.
    /// </summary>
    private static readonly Vector3 Walk = new(0, 0.35f, 0.45f);
    /// <summary>
    /// Added to the current framing's offset, not put in its place: with Walk it makes 0.9 forward,
    /// 0.4 up and 0.6 right.
    /// </summary>
    private static readonly Vector3 Aim = new(0.9f, 0.05f, 0.15f);

    [Theory]
    [InlineData(1, "Walk")]
    [InlineData(2, "Landing")]
    [InlineData(4, "Falling")]
    [InlineData(CameraRig.NearIndex, "Near")]
    [InlineData(CameraRig.FarIndex, "Far")]
    public void Each_named_framing_holds_the_rig_at_its_offset_along_the_cameras_axes(int index, string name)
    {
        using var look = new FreeLookStage();
        look.Cam.SetIndex(index);
        look.Run(1.5f);

        var set = look.Cam.settings[index];
        Assert.Equal(name, set.name);
        Near(look.Framed(set.Offset), look.Rig.Transform.Position);
        // The state dump has to report the same framing name as the rig's settings.
        Assert.Equal(name, FreeLookStateSections.Camera(look.Runtime)!["framing"]!.GetValue<string>());
    }

    [Theory]
    [InlineData(true, false, false, true)]
    [InlineData(false, true, false, true)]
    [InlineData(true, false, true, false)]
    [InlineData(false, false, false, false)]
    public void Aiming_or_firing_moves_the_rig_over_the_shoulder_unless_locked_and_clearing_it_moves_back(bool stance, bool fire, bool locked, bool shifted)
    {
        using var look = new FreeLookStage();
        look.Run(0.5f);
        // The lock is set before the stance, so in the locked case the shift must never begin,
        // even though the stance is on.
        look.Cam.LockFocus(locked);
        look.Cam.SetShootStance(stance);
        if (fire)
        {
            look.Rig.SendMessage("OnStartFire");
        }

        look.Run(0.5f);
        Near(look.Framed(shifted ? Walk + Aim : Walk), look.Rig.Transform.Position);

        // Clears both causes whichever one the case used; the rig returns only when neither holds.
        look.Cam.SetShootStance(false);
        look.Rig.SendMessage("OnStopFire");
        look.Run(0.5f);
        Near(look.Framed(Walk), look.Rig.Transform.Position);
    }

    /// <summary>
    /// With the wall at 1.3 m the 0.3 m sphere stops at 1.0 m. At 0.4 m it would stop at 0.1 m, so
    /// the 0.5 m minimum applies. A wall tagged Enemy does not pull the camera in: it ends at 2.6
    /// m, further out than the usual 2.2 m.
    /// </summary>
    [Theory]
    [InlineData(1.3f, "Untagged", 1.0f)]
    [InlineData(0.4f, "Untagged", 0.5f)]
    [InlineData(1.3f, "Enemy", 2.6f)]
    public void A_wall_behind_pulls_the_camera_in_front_of_it_and_its_going_lets_it_back_out(float face, string tag, float expected)
    {
        using var look = new FreeLookStage();
        look.Run(0.5f);
        Assert.Equal(2.2f, look.Distance, 2);

        // The probe sphere (0.3 m) stops where it first touches the wall's near face; never nearer than 0.5 m.
        var wall = look.WallBehind(face, tag);
        look.Run(0.1f);
        Assert.Equal(expected, look.Distance, 2);

        wall.Destroy();
        look.Run(0.1f);
        Assert.Equal(2.2f, look.Distance, 2);
    }

    [Fact]
    public void A_loose_item_behind_does_not_pull_the_camera_in()
    {
        using var look = new FreeLookStage();
        look.Run(0.5f);

        // The same wall that pulls the camera in to 1.0 m when untagged; here only its layer
        // differs.
        var item = look.WallBehind(1.3f);
        item.Layer = look.Runtime.Layers.NameToLayer("Item");
        look.Run(0.1f);
        Assert.Equal(2.2f, look.Distance, 2);
    }

    /// <summary>
    /// Pushing the stick up gives a negative pitch angle and pulling it down a positive one.
    /// </summary>
    [Theory]
    [InlineData(0, 1, -35)]
    [InlineData(0, -1, 50)]
    public void The_look_stick_pitches_the_view_up_to_35_and_down_to_50_degrees(float x, float y, float limit)
    {
        using var look = new FreeLookStage();
        var stage = look.Touch;
        // The finger first rests at the zone's centre for one frame and then moves, so the move is
        // read as a deflection from that point.
        stage.Finger(3, OverlayStage.LookZone);
        stage.Stage.Run(1);
        stage.Finger(3, OverlayStage.LookZone + (new Vector2(x, y) * 60));
        look.Run(3);

        Assert.Equal(limit, look.Cam._pitchAngle, 3);
        // Euler angles may come back as 0 to 360, so 325 is turned into -35 before the comparison,
        // while 50 stays as it is.
        Assert.Equal(limit, look.Cam._cameraPivot!.LocalEulerAngles.X is var p && p > 180 ? p - 360 : p, 1);
    }

    [Fact]
    public void The_look_stick_turns_the_view_at_its_rate()
    {
        using var look = new FreeLookStage();
        var stage = look.Touch;
        stage.Finger(3, OverlayStage.LookZone);
        stage.Stage.Run(1);
        stage.Finger(3, OverlayStage.LookZone + new Vector2(60, 0));
        look.Run(1);

        // 1.5 degrees a frame at full deflection, 90 a second, less the smoothing's first tenth of a second.
        Assert.InRange(look.Cam._yawAngle, 75, 92);
        var f = look.Camera.Forward;
        // Takes the heading from the camera's real forward axis, so the internal angle must also
        // have reached the transform.
        Assert.InRange(MathF.Atan2(f.X, f.Z) * 180 / MathF.PI, 75, 92);
    }

    [Fact]
    public void The_wheel_zooms_between_the_near_walk_and_far_framings_and_the_choice_outlasts_a_fall()
    {
        using var look = new FreeLookStage();
        look.Touch.Stage.Scroll(-1);
        look.Run(0.1f);
        Assert.Equal(CameraRig.FarIndex, look.Cam.setIndex);

        // A fall takes the falling framing, then hands back the walking one: the wheel's choice comes back.
        look.Cam.setIndex = Character_Falling_Controller.FallingCameraIndex;
        look.Run(0.1f);
        Assert.Equal(Character_Falling_Controller.FallingCameraIndex, look.Cam.setIndex);
        look.Cam.setIndex = Character_Falling_Controller.GroundCameraIndex;
        look.Run(0.1f);
        Assert.Equal(CameraRig.FarIndex, look.Cam.setIndex);

        // From the far framing, a scroll of 3 goes past the walking framing and ends at the near
        // one.
        look.Touch.Stage.Scroll(3);
        look.Run(0.1f);
        Assert.Equal(CameraRig.NearIndex, look.Cam.setIndex);
    }

    [Fact]
    public void Without_a_player_the_rig_says_it_has_no_pivot_and_stays_put()
    {
        using var look = new FreeLookStage(player: false);
        // Read after the frame run by the stage's constructor, so a move in that first frame would
        // not show here.
        var at = look.Rig.Transform.Position;
        look.Run(0.5f);

        // The rig updates over many frames without a pivot, yet the message is expected a single
        // time.
        look.Touch.Stage.ExpectOnce(BzFreeLookCam.MissingPivot);
        Assert.Equal(at, look.Rig.Transform.Position);
    }

    /// <summary>
    /// Measures the straight-line distance, so the tolerance covers the three axes together and not
    /// each one apart.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual, float tolerance = 0.02f) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, was {actual}");
}
