/*
 * Plays intro fly-ins on a small camera rig and checks which clip the requested spot selects, who
 * holds the camera meanwhile and how control is handed over. Each test builds the rig and usually
 * a spawner through SpotRig, sets the static requestedSpot before the spawner wakes, then steps
 * the stage. While a clip flies, the animation is enabled and the follow camera is off; the clip's
 * end event calls OnEnd, which swaps the two.
 */
using System.Numerics;
using Ferrum.Engine.Animation;
using Ferrum.Engine.Core;
using Ferrum.Testing;

namespace Ferrum.Game.Tests.Scenario;

public sealed class IntroCameraTests
{
    private const string Circle = "Intro_Circle";
    private const string CommandCenter = "Intro_CommandCenter";
    private const float CircleHeading = 40;
    private const float CommandCenterHeading = 250;

    /// <summary>
    /// A rig ahead of the spawner, as levels order them: a follow camera, its own fly-ins (the default one of 2 s
    /// playing by itself, clip 0 of 1 s), each ending with the hand-over event, and the intro camera.
    /// </summary>
    private static (Pre_Camera_Animation Intro, LegacyAnimation Anim, Controller_Camera Camera) Rig(Stage stage)
    {
        var rig = stage.CreateObject("CameraRig");
        var camera = rig.AddComponent<Controller_Camera>();
        var anim = rig.AddComponent<LegacyAnimation>();
        anim.AddClip(FlyIn(Circle, 2, new Vector3(0, 60, -130), CircleHeading));
        // The clips array is filled in the configure callback and holds one entry, so 0 is the
        // only valid index for SetAnim.
        var intro = rig.AddComponent<Pre_Camera_Animation>(p => p.clips = [FlyIn(CommandCenter, 1, new Vector3(-48, 3, 6), CommandCenterHeading)]);
        return (intro, anim, camera);
    }

    /// <summary>A fly-in that ends looking 12° down on <paramref name="heading"/>.</summary>
    private static AnimationClip FlyIn(string name, float length, Vector3 from, float heading)
    {
        var clip = new AnimationClip(name);
        clip.Position("").Key(0, from).Key(length, new Vector3(0, 2, -62));
        clip.Rotation("").Key(0, new Vector3(30, 0, 0)).Key(length, new Vector3(12, heading, 0));
        // The event names OnEnd and sits at the clip's very end. Without it nothing in the rig
        // would end the flight, and the RunUntil below would time out.
        clip.AddEvent(length, nameof(Pre_Camera_Animation.OnEnd));
        return clip;
    }

    [Theory]
    [InlineData(SPOT.Circle, Circle, 2f)]
    [InlineData(SPOT.CommandCenter, CommandCenter, 1f)]
    [InlineData(SPOT.Lobby, null, 0f)]
    [InlineData(SPOT.Core, null, 0f)]
    public void The_spot_decides_the_fly_in_and_its_end_hands_over_to_the_player_camera(SPOT spot, string? flyIn, float length)
    {
        using var stage = SpotRig.Stage();
        // The rig has to exist before the spawner, because the spawner passes the spot on to an
        // intro camera that is already there.
        var (intro, anim, camera) = Rig(stage);
        Multi_Starting_Point.requestedSpot = (int)spot;
        SpotRig.Spawner(stage);

        // Spots without a fly-in give the player camera control at once, with the rig still on
        // heading 0.
        if (flyIn is null)
        {
            Assert.False(anim.Enabled);
            Assert.True(camera.Enabled);
            Assert.False(intro.Flying);
            AssertUpright(intro, 0);
            return;
        }

        Assert.True(anim.IsPlayingClip(flyIn));
        Assert.False(camera.Enabled);
        var start = intro.Transform.Position;
        stage.RunSeconds(length / 2);
        Assert.True(intro.Flying);
        Assert.NotEqual(start, intro.Transform.Position);

        // Half the length has already been played, so a limit of one more full length leaves room
        // for the end event to arrive a few frames late.
        stage.RunUntil(() => !intro.Flying, length, "the fly-in's end event");
        Assert.True(camera.Enabled);
        Assert.False(anim.Enabled);
        // The clip ends pitched 12° down, so an upright rig shows that the hand-over dropped the
        // pitch and kept only the heading, 40 or 250.
        AssertUpright(intro, flyIn == Circle ? CircleHeading : CommandCenterHeading);
        stage.ExpectNoErrors();
    }

    /// <summary>The rig stands upright on the heading it had.</summary>
    private static void AssertUpright(Pre_Camera_Animation intro, float heading)
    {
        var euler = EulerAngles.FromQuaternion(intro.Transform.Rotation);
        // Angles wrap at 360, so a tiny negative tilt may read as 359.99; taking the smaller side
        // turns that into 0.01.
        Assert.Equal(0f, Math.Min(euler.X, 360 - euler.X), 2);
        Assert.Equal(0f, Math.Min(euler.Z, 360 - euler.Z), 2);
        Assert.Equal(heading, euler.Y, 2);
    }

    [Fact]
    public void A_fly_in_past_the_clips_is_ignored_and_without_an_intro_camera_the_spawner_skips_it()
    {
        using (var stage = SpotRig.Stage())
        {
            var (intro, anim, camera) = Rig(stage);
            stage.Run(1);
            // With one clip, 1 is just past the end and -1 just before the start; the default clip
            // must keep playing after both.
            intro.SetAnim(1);
            intro.SetAnim(-1);
            Assert.True(anim.IsPlayingClip(Circle));
            Assert.False(camera.Enabled);
        }

        using (var stage = SpotRig.Stage())
        {
            Multi_Starting_Point.requestedSpot = (int)SPOT.CommandCenter;
            var spawner = SpotRig.Spawner(stage);
            stage.Run(2);
            Assert.NotNull(spawner.Player);
            stage.ExpectNoErrors();
        }
    }

    [Fact]
    public void A_hand_over_before_the_rig_first_runs_is_kept()
    {
        using var stage = SpotRig.Stage();
        Multi_Starting_Point.requestedSpot = (int)SPOT.Lobby;
        SpotRig.Spawner(stage);
        var (intro, _, camera) = Rig(stage);
        // The rig was made after the spawner's frame and has not been stepped yet, so its first
        // run must not undo this call.
        intro.OnEnd();
        stage.Run(2);

        Assert.True(camera.Enabled);
        Assert.False(intro.Flying);
    }
}
