/*
 * Plays the arena scene with a simulated thumb and checks that the gun fires while the stick is
 * held and stops when it is lifted. Shots are counted by the drop in remainBullet.
 */
using Ferrum.Content;
using Ferrum.Content.Levels.Arena;
using Ferrum.Testing;

namespace Ferrum.Game.Tests.Player;

public sealed class ArenaPlayTests
{
    [Fact]
    public void A_thumb_on_the_fire_stick_fires_the_players_rail_gun_until_it_lifts()
    {
        using var stage = Stage.With(runtime =>
        {
            // The touch point below is in window pixels, so it hits the fire stick only at a known
            // window size.
            runtime.Screen.Width = 1280;
            runtime.Screen.Height = 720;
            GameContent.Install(runtime);
        });
        stage.LoadScene(ArenaScene.Name);
        var player = stage.Runtime.FindWithTag("Player")!;
        var controller = player.GetComponent<Controller_Player>()!;
        var gun = player.GetComponentInChildren<AutoFire>()!;
        Assert.Same(gun.Transform, controller.WeaponSlot);
        Assert.NotNull(controller.leftHandMatchTarget);
        stage.RunSeconds(0.5f);
        var full = gun.remainBullet;

        // The fire stick's zone, in window pixels from the top-left corner.
        stage.Touch(1, 1040, 540);
        stage.RunSeconds(1);
        Assert.True(controller.shoot);
        var spent = full - gun.remainBullet;
        Assert.InRange(spent, 5, 12);

        stage.Lift(1);
        stage.RunSeconds(0.5f);
        Assert.False(controller.shoot);
        // Allows one more bullet, for a shot that leaves just as the thumb lifts.
        Assert.InRange(full - gun.remainBullet, spent, spent + 1);
    }
}
