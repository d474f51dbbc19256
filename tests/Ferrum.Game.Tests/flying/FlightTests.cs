/*
 * Follows the flight controller from the start of a flight level to walking on the ground. Most
 * tests build a SkyfallStage, let the level settle briefly, trigger the landing and then wait on
 * conditions: the glide, the slowdown near the ground, the Touchdown state and finally Locomotion.
 * Along the way they check that the booster, gun, capsule, camera rig and walking controller
 * change hands together. The last two tests cover the arena instead, where GlobalStatic.Fly must
 * be cleared by the level load and where a network-tagged copy lands without a glide.
 */
using System.Numerics;
using Ferrum.Content;
using Ferrum.Content.Levels.Arena;
using Ferrum.Content.Levels.Skyfall;
using Ferrum.Testing;

namespace Ferrum.Game.Tests.Flying;

public sealed class FlightTests
{
    [Fact]
    public void A_flight_level_starts_with_the_booster_lit_the_gun_away_and_the_view_on_the_flight_camera()
    {
        using var sky = new SkyfallStage();
        sky.Stage.RunSeconds(1);

        Assert.True(GlobalStatic.Fly);
        Assert.True(sky.Flight.IsFlying);
        Assert.True(sky.Booster.ActiveInHierarchy);
        Assert.True(sky.Booster.GetComponent<Engine.Audio.AudioSource>()!.IsPlaying);
        Assert.False(sky.Gun.ActiveSelf);
        Assert.False(sky.Walker.Enabled);
        Assert.False(sky.Capsule.Enabled);
        Assert.Equal("Fly", sky.State);
        Assert.False(sky.Rig.Enabled);
        Assert.True(sky.Rig.movingAnim!.Enabled);
        // The hair's secondary motion is held still in the wind of the flight.
        Assert.NotEmpty(sky.Flight.jiggle);
        Assert.All(sky.Flight.jiggle, bone => Assert.False(bone.Enabled));
        Assert.True((bool)FlightStateSections.Player(sky.Stage.Runtime)!["flying"]!);
        // Carried by the dropship, not falling.
        var before = sky.Player.Transform.Position.Y;
        sky.Stage.RunSeconds(0.5f);
        // This allows 1 to 3 m/s of descent; free fall begun at the start of the level would cover
        // about 6 m in this half second.
        Assert.InRange(before - sky.Player.Transform.Position.Y, 0.5f, 1.5f);
        sky.Stage.ExpectNoErrors();
    }

    [Theory]
    [InlineData("key f")]
    [InlineData("landing button")]
    public void Landing_starts_the_glide_under_the_free_look_rig(string how)
    {
        using var sky = new SkyfallStage();
        sky.Stage.RunSeconds(0.5f);

        sky.PressLanding(how);

        Assert.True(sky.Flight.landing);
        Assert.True(sky.Capsule.Enabled);
        Assert.True(sky.Rig.Enabled);
        Assert.False(sky.Rig.movingAnim!.Enabled);
        // The controller picks the rig's framing by index: this one for the glide,
        // GroundCameraIndex after touch-down.
        Assert.Equal(Character_Flying_Controller.LandingCameraIndex, sky.Rig.setIndex);
        // The player leaves the dropship for the flight world, the rig's grandparent.
        Assert.Equal("FlightWorld", sky.Player.Transform.Parent!.Name);
        sky.Stage.RunSeconds(0.5f);
        Assert.Equal("LandingStart", sky.State);
        Assert.Equal("Landing", FreeLookStateSections.Camera(sky.Stage.Runtime)!["framing"]!.GetValue<string>());
    }

    [Fact]
    public void The_glide_flies_at_its_speed_down_its_slope_and_slows_to_the_final_speed_near_the_ground()
    {
        using var sky = new SkyfallStage();
        sky.Stage.RunSeconds(0.5f);
        sky.PressLanding("key f");
        var start = sky.Player.Transform.Position;

        sky.Stage.RunSeconds(0.5f);

        // 30 m/s along the heading (+z), 0.6 m down for every metre ahead, while the ground is more than 50 m below.
        var moved = sky.Player.Transform.Position - start;
        // The 30 m/s is measured along the sloping path, not over the ground: with a slope of 0.6
        // it splits into about 25.7 m/s ahead and 15.4 m/s down, so half a second gives roughly
        // 12.9 m and 7.7 m.
        Assert.InRange(moved.Length() / 0.5f, 29, 31);
        Assert.InRange(-moved.Y / moved.Z, 0.58f, 0.62f);
        Assert.InRange(MathF.Abs(moved.X), 0, 0.01f);

        // The raycasting flag turns false once the ground comes within landMotionDistance, and
        // distancefromland then holds a usable distance.
        sky.Stage.RunUntil(() => !sky.Flight.raycasting, 5, "the ground within 50 m");
        Assert.InRange(sky.Flight.distancefromland, 0, sky.Flight.landMotionDistance);
        sky.Stage.RunSeconds(3);
        Assert.InRange(sky.Flight.speed, sky.Flight.landingFinalSpeed, sky.Flight.landingFinalSpeed + 2);
        // Still being in flight shows that the low speed was reached in the air and is not a
        // result of having landed.
        Assert.True(sky.Flight.IsFlying, "touched down from high up");
    }

    [Fact]
    public void The_landing_ends_on_the_ground_with_the_booster_out_the_gun_back_and_the_walking_controller_in_charge()
    {
        using var sky = new SkyfallStage();
        sky.Stage.RunSeconds(0.5f);
        sky.PressLanding("key f");

        // Both conditions are needed: the capsule must touch the ground and the animator must have
        // entered Touchdown before the handover below can be checked.
        sky.Stage.RunUntil(() => sky.Capsule.IsGrounded && sky.State == "Touchdown", 15, "the touch-down");
        // The touch-down clip's crash is heard.
        sky.Stage.RunSeconds(0.1f);
        Assert.True(sky.Player.GetComponent<Engine.Audio.AudioSource>()!.IsPlaying, "no crash sound");
        // The flight controller ends up disabled while the walking controller is enabled, so the
        // two do not both move the player.
        Assert.False(sky.Flight.Enabled);
        Assert.False(sky.Flight.IsFlying);
        Assert.True(sky.Flight.deactiveBooster);
        Assert.False(sky.Booster.ActiveInHierarchy);
        Assert.True(sky.Gun.ActiveSelf);
        Assert.True(sky.Walker.Enabled);
        Assert.All(sky.Flight.jiggle, bone => Assert.True(bone.Enabled));
        Assert.InRange(sky.Player.Transform.Position.Y, -0.05f, 0.05f);

        // The rig leaves the dropship too, upright, on the walking framing; the flight-only things are gone.
        Assert.Equal("FlightWorld", sky.Rig.Transform.Parent!.Name);
        Assert.Equal(Character_Flying_Controller.GroundCameraIndex, sky.Rig.setIndex);
        // A rotation purely about the vertical axis has zero X and Z quaternion parts, so this sum
        // measures any leftover tilt while leaving the heading free.
        Assert.InRange(MathF.Abs(sky.Rig.Transform.Rotation.X) + MathF.Abs(sky.Rig.Transform.Rotation.Z), 0, 1e-4f);
        var flightOnly = FlySet.Instance!.DeactiveObjs;
        Assert.Equal(["Clouds", "SpeedLines", "E"], flightOnly.Select(o => o.Name));
        Assert.All(flightOnly, o => Assert.False(o.ActiveSelf));
        Assert.False((bool)FlightStateSections.Player(sky.Stage.Runtime)!["flying"]!);

        // The walking controller is enabled as early as Touchdown, but the recovery clip has to
        // finish before the stick is tried.
        sky.Stage.RunUntil(() => sky.State == "Locomotion", 3, "the walk after the recovery");
        // Control is back: the movement stick walks her off.
        var at = sky.Player.Transform.Position;
        sky.Stage.Touch(1, 240, 540);
        sky.Stage.Run(1);
        // The stick reads the drag from where the finger went down, here 60 pixels up the screen;
        // the step in between lets the first position register.
        sky.Stage.Touch(1, 240, 480);
        sky.Stage.RunSeconds(1.5f);
        Assert.True(Vector3.Distance(at, sky.Player.Transform.Position) > 1.5f, "does not walk after landing");
        sky.Stage.ExpectNoErrors();
    }

    [Fact]
    public void Landing_again_restarts_the_glide_from_the_current_heading_and_the_end_of_the_final_clip_high_up_lands_nobody()
    {
        using var sky = new SkyfallStage();
        sky.Stage.RunSeconds(0.5f);
        sky.PressLanding("key f");
        sky.Stage.RunSeconds(0.3f);

        // A quarter turn about Y points the heading from +Z to +X.
        sky.Player.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2);
        sky.PressLanding("key f");
        // The direction is a unit vector of 1 ahead and 0.6 down, so its horizontal part is 1 /
        // sqrt(1.36), about 0.857, now on X with nothing left on Z.
        Assert.InRange(sky.Flight.landingDirection.X, 0.8f, 0.9f);
        Assert.InRange(sky.Flight.landingDirection.Z, -0.01f, 0.01f);

        // The final clip's touch-down event far above the ground leaves the glide to reach it.
        sky.Player.SendMessage("OnDeactiveBooster");
        Assert.True(sky.Flight.IsFlying);
        Assert.True(sky.Flight.landing);
    }

    [Fact]
    public void Forced_landing_at_the_end_of_the_approach_lands_a_player_who_never_pressed()
    {
        using var sky = new SkyfallStage();
        // No key or button is pressed in this test, so landing can turn true only through the
        // level's own timer.
        sky.Stage.RunUntil(() => sky.Flight.landing, SkyfallScene.ForcedLandingTime + 1, "the forced landing");
        Assert.InRange(sky.Stage.Runtime.Time.Time, SkyfallScene.ForcedLandingTime - 0.1f, SkyfallScene.ForcedLandingTime + 0.2f);
        sky.Stage.RunUntil(() => sky.Walker.Enabled, 12, "the touch-down");
        // Within the landing basin around the painted circle.
        var at = sky.Player.Transform.Position;
        Assert.InRange(at.Z, -130, 0);
    }

    [Fact]
    public void A_flight_level_does_not_leave_the_flight_flag_set_for_the_next_level_and_the_key_then_does_nothing()
    {
        using var sky = new SkyfallStage();
        sky.Stage.RunSeconds(0.2f);
        Assert.True(GlobalStatic.Fly);

        sky.Stage.LoadScene(ArenaScene.Name);
        // The flag is static and outlives a scene, so a value left over from the flight level
        // would make the next level start in flight.
        Assert.False(GlobalStatic.Fly);
        var player = sky.Stage.Runtime.FindWithTag("Player")!;
        var flight = player.GetComponent<Character_Flying_Controller>()!;
        Assert.False(flight.Enabled);

        // The landing key is tapped with the flight component disabled, and must neither start a
        // landing nor take control from the walking controller.
        sky.Stage.Tap("F");
        sky.Stage.RunSeconds(0.5f);
        Assert.False(flight.landing);
        Assert.True(player.GetComponent<Controller_Player>()!.Enabled);
        // A missing Booster gives null and fails the pattern, so the object has to exist as well
        // as be inactive.
        Assert.True(player.Transform.FindDeep("Booster") is { SceneObject.ActiveSelf: false });
    }

    [Fact]
    public void A_remote_copy_in_flight_lands_where_it_is_once_the_ground_is_near()
    {
        using var stage = Stage.With(runtime => GameContent.Install(runtime));
        stage.LoadScene(ArenaScene.Name);
        // Set after the load because loading the arena leaves the flag false, as the test above
        // shows.
        GlobalStatic.Fly = true;
        var copy = stage.Instantiate(Content.Prefabs.Liriel.Path, new Vector3(3, 3, 0));
        // The tag goes on before the first step, and after it the controller reports
        // isnetworkPlayer.
        copy.Tag = "Network";
        stage.Run(1);
        var flight = copy.GetComponent<Character_Flying_Controller>()!;
        copy.SendMessage("Flying");
        stage.Run(1);
        Assert.True(flight.isnetworkPlayer);

        // The capsule is off during flight, so its return further down is a real change.
        Assert.False(flight.character_collider!.Enabled);

        stage.RunUntil(() => !flight.IsFlying, 4, "the copy's touch-down");
        Assert.True(flight.deactiveBooster);
        // The brace clip gave the capsule back on the way.
        Assert.True(flight.character_collider.Enabled);
        // No glide: it came down where it was.
        Assert.InRange(copy.Transform.Position.X, 2.9f, 3.1f);
        Assert.InRange(copy.Transform.Position.Z, -0.1f, 0.1f);
    }
}
