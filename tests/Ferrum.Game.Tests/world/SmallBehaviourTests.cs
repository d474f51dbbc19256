/*
 * Exercises small, unrelated scene behaviours, each in a Stage of its own: timers, clip receivers,
 * a light, a scrolling belt, a trigger zone, a hole switch and particles. A test sets public
 * fields or sends a message, advances the stage by frames or seconds, and reads the visible
 * result. Component settings are made before the first frame where start-up reads them, and
 * several tests depend on that order.
 */
using System.Numerics;
using Ferrum.Engine.Animation;
using Ferrum.Engine.Core;
using Ferrum.Engine.Rendering;
using Ferrum.Engine.UI;
using Ferrum.Testing;

namespace Ferrum.Game.Tests.World;

public sealed class SmallBehaviourTests
{
    [Fact]
    public void The_exit_button_counts_down_in_real_time_through_a_pause_and_then_returns_to_the_first_scene()
    {
        using var stage = new Stage();
        stage.Runtime.Scenes.Catalogue.Add("First", _ => { });
        var label = stage.CreateObject("Exit").AddComponent<Text>();
        label.Value = "Exit";
        label.SceneObject.AddComponent<TailTimerExit>();
        // With scaled time stopped, only a countdown driven by real time can move. RunSeconds
        // still advances that clock.
        stage.Runtime.Time.TimeScale = 0;

        var seen = new List<(float At, string Text, string Scene)>();
        // The marks sit 0.05 s either side of the changes, which fall on the half seconds: 20
        // appears at 0.5, 19 at 1.5, 1 at 19.5, and the scene switches at 20.5.
        var marks = new[] { 0.45f, 0.55f, 1.55f, 10.55f, 19.45f, 19.55f, 20.45f, 20.55f };
        var elapsed = 0f;
        foreach (var mark in marks)
        {
            // Marks are absolute times, so only the gap since the last one is run.
            stage.RunSeconds(mark - elapsed);
            elapsed = mark;
            // The label goes away with its scene, so its text is read only while the object still
            // exists.
            seen.Add((mark, label.SceneObject.IsDestroyed ? "-" : label.Value, stage.Runtime.Scenes.ActiveScene.Name));
        }

        Assert.Equal(
            [
                (0.45f, "Exit", "Untitled"),
                (0.55f, "Exit : 20", "Untitled"),
                (1.55f, "Exit : 19", "Untitled"),
                (10.55f, "Exit : 10", "Untitled"),
                (19.45f, "Exit : 2", "Untitled"),
                (19.55f, "Exit : 1", "Untitled"),
                (20.45f, "Exit : 1", "Untitled"),
                (20.55f, "-", "First"),
            ],
            seen);
    }

    [Fact]
    public void Deactivation_timers_restart_on_each_activation_and_the_manual_one_can_wait_for_a_call()
    {
        using var stage = new Stage();
        var timed = stage.CreateObject("Spark");
        timed.AddComponent<DelayedDeactive>(d => d.delay = 1);
        var manual = stage.CreateObject("Smoke");
        manual.AddComponent<DelayedDeactivation>(d => d.autoDeactive = false);
        stage.RunSeconds(0.8f);
        // Switching off and on at 0.8 s must restart the one-second delay. After another 0.8 s the
        // object is still active although 1.6 s have passed in all, and 0.3 s later it is 1.1 s
        // past the restart and gone.
        timed.SetActive(false);
        timed.SetActive(true);
        stage.RunSeconds(0.8f);
        Assert.True(timed.ActiveSelf);
        stage.RunSeconds(0.3f);
        Assert.False(timed.ActiveSelf);

        // By now 4.9 s have passed without the manual timer acting, so only the explicit call can
        // switch it off.
        stage.RunSeconds(3);
        Assert.True(manual.ActiveSelf);
        manual.GetComponent<DelayedDeactivation>()!.Deactive();
        Assert.False(manual.ActiveSelf);
    }

    [Fact]
    public void A_show_clip_hides_its_object_only_when_played_backward()
    {
        using var stage = new Stage();
        var panel = stage.CreateObject("Panel");
        var anim = WorldRig.Slide(panel, "Show");
        var hide = panel.AddComponent<DeactivateEvent>();
        stage.Run(1);
        // The clip is never played here; the sign of the state's speed alone decides whether
        // Deactive hides the panel.
        anim["Show"]!.Speed = 1;
        hide.Deactive();
        Assert.True(panel.ActiveSelf);
        anim["Show"]!.Speed = -1;
        hide.Deactive();
        Assert.False(panel.ActiveSelf);
    }

    /// <summary>
    /// The expected power is five times the curve's peak: 2 gives 10 and 1.8 gives 9. Exactly nine
    /// does not count as past nine, so in that row the light keeps flaring.
    /// </summary>
    [Theory]
    [InlineData(2f, 10f, false)]
    [InlineData(1.8f, 9f, true)]
    public void A_light_flares_along_its_curve_and_settles_at_full_power_only_past_nine(float peak, float power, bool flaring)
    {
        using var stage = new Stage();
        var lamp = stage.CreateObject("Lamp");
        MeshRenderer.AddPrimitive(lamp, PrimitiveType.Cube, Color.White);
        var light = lamp.AddComponent<LightUp>();
        light.curve = AnimationCurve.Linear(0, 0, 1, peak);
        stage.Run(1);

        light.OnLight();
        Assert.Equal(0f, light.Power);
        stage.RunSeconds(0.5f);
        // Halfway along the linear curve the power is about 5 or 4.5, which shows a gradual rise
        // and not a jump.
        Assert.InRange(light.Power, 1, 8);
        stage.RunSeconds(1);
        Assert.Equal(power, light.Power, 3);
        Assert.Equal(flaring, light.onlight);
    }

    [Fact]
    public void A_belt_scrolls_by_the_clock_only_while_seen()
    {
        using var stage = new Stage();
        var camera = stage.CreateObject("Main Camera");
        camera.Tag = Camera.MainCameraTag;
        camera.AddComponent<Camera>();
        var belt = stage.CreateObject("Belt");
        belt.Transform.Position = new Vector3(0, 0, 5);
        MeshRenderer.AddPrimitive(belt, PrimitiveType.Cube, Color.White);
        var scroll = belt.AddComponent<conveyorBelt>();
        // Visibility is refreshed through this callback while the stage runs; the belt's enabled
        // state depends on it.
        void Draw() => stage.Runtime.Graphics.UpdateVisibility();
        stage.RunSeconds(0.5f, Draw);
        Assert.True(scroll.Enabled);
        // The offset is computed from the clock, wrapped to below 1 and negated.
        var expected = stage.Runtime.Time.Time * scroll.scrollSpeed % 1;
        Assert.Equal(-expected, scroll.mat!.GetTextureOffset("_MainTex").Y, 2);

        // Behind the camera. The first run gives the belt time to be disabled, and the second
        // checks that the offset stays frozen.
        belt.Transform.Position = new Vector3(0, 0, -5);
        stage.RunSeconds(0.4f, Draw);
        Assert.False(scroll.Enabled);
        var hidden = scroll.mat.GetTextureOffset("_BumpMap").Y;
        stage.RunSeconds(0.4f, Draw);
        Assert.Equal(hidden, scroll.mat.GetTextureOffset("_BumpMap").Y);

        belt.Transform.Position = new Vector3(0, 0, 5);
        stage.RunSeconds(0.1f, Draw);
        // On return the offset matches the clock again, as if the belt had never stopped, so the
        // hidden time is not lost.
        Assert.Equal(-(stage.Runtime.Time.Time * scroll.scrollSpeed % 1), scroll.mat.GetTextureOffset("_BumpMap").Y, 2);
    }

    [Fact]
    public void A_zone_shows_its_objects_for_the_listed_tags_only()
    {
        using var stage = new Stage();
        var zone = WorldRig.Volume(stage, "Zone", Vector3.Zero, new Vector3(4, 4, 4));
        var lights = stage.CreateObject("ZoneLights");
        lights.SetActive(false);
        var events = zone.AddComponent<Inpayer_Active_Event>();
        events.targetobjs = [lights];
        events.tags = ["Player"];
        var drone = WorldRig.Walker(stage, "Drone", "Enemies", "Enemy");
        var player = WorldRig.Walker(stage, "Player");
        stage.Run(2);

        // The drone stays inside for the rest of the test. Its unlisted tag must neither switch
        // the lights on nor keep them on once the player leaves.
        drone.Transform.Position = new Vector3(0, 1, 0);
        stage.Run(3);
        Assert.False(lights.ActiveSelf);
        player.Transform.Position = new Vector3(0, 1, 0);
        stage.Run(3);
        Assert.True(lights.ActiveSelf);
        player.Transform.Position = new Vector3(50, 1, 50);
        stage.Run(3);
        Assert.False(lights.ActiveSelf);
    }

    [Fact]
    public void The_hole_is_set_by_the_flag_before_the_first_frame_and_not_after()
    {
        using var stage = new Stage();
        var hole = stage.CreateObject("Hole");
        var set = stage.CreateObject("Floor").AddComponent<setHole>();
        set.Hole = hole;
        // Must come before the first frame, when the flag is applied; the later SetHole(true) then
        // leaves the hole as it was.
        set.SetHole(false);
        stage.Run(1);
        Assert.False(hole.ActiveSelf);
        set.SetHole(true);
        stage.Run(1);
        Assert.False(hole.ActiveSelf);
    }

    [Fact]
    public void The_menu_camera_clip_plays_forward_when_widened_and_backward_from_its_end_when_narrowed()
    {
        using var stage = new Stage();
        var rig = stage.CreateObject("MenuCamera");
        var anim = WorldRig.Slide(rig, "MoveCamera");
        rig.AddComponent<Legacy_Animation_Receiver>();
        stage.Run(1);

        // Backward play starts from the clip's end, so half a second of the one-second slide
        // leaves the panel near 0.5.
        rig.SendMessage("onNarrow");
        Assert.Equal(-1f, anim["MoveCamera"]!.Speed);
        stage.RunSeconds(0.5f);
        Assert.InRange(WorldRig.PanelX(rig), 0.4f, 0.6f);

        rig.SendMessage("onWide");
        // Longer than the whole clip, so the panel reaches 1 wherever forward play began.
        stage.RunSeconds(1.2f);
        Assert.Equal(1f, WorldRig.PanelX(rig), 2);
    }

    [Fact]
    public void Paused_particles_keep_moving_in_real_time()
    {
        using var stage = new Stage();
        var fx = stage.CreateObject("Sparks");
        var ps = fx.AddComponent<ParticleSystem>();
        ps.StartSpeed = 1;
        fx.AddComponent<TimescaleParticle>();
        stage.Run(2);
        ps.Emit(1);
        stage.Runtime.Time.TimeScale = 0;
        var before = ps.Particles[0].Position;
        stage.RunSeconds(0.5f);
        // At speed 1 a particle covers about 0.5 m in half a second of real time, so 0.3 leaves a
        // margin; on the stopped clock it would not move.
        Assert.True(Vector3.Distance(before, ps.Particles[0].Position) > 0.3f);
    }
}
