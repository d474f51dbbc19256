/*
 * Steers a player stage with the stick and reads animator layer 1: its weight is 1 while running,
 * 0 once GunDownRun is playing, and 1 again in Locomotion.
 */
using Ferrum.Game.Tests.Player;

namespace Ferrum.Game.Tests.Effects;

public sealed class LayerManagerTests
{
    [Fact]
    public void The_aim_layer_fades_out_in_the_lowered_gun_run_and_back_in_after_it()
    {
        using var stage = new PlayerStage();
        var anim = stage.Controller.anim!;
        var fader = stage.Player.GetComponent<LayerManager>()!;
        Assert.Equal(0.11f, fader.LayerWeight);
        Assert.False(fader.AdaptLayerWeight);

        stage.Run(1, () => stage.Stick(0, 1));
        Assert.Equal(1, anim.GetLayerWeight(1));

        stage.Controller.GunDownRun();
        stage.Run(1, () => stage.Stick(0, 1));
        Assert.True(anim.GetCurrentAnimatorStateInfo(0).IsName("GunDownRun"));
        Assert.Equal(0, anim.GetLayerWeight(1));

        // Easing the stick from full to 0.3 is enough to leave GunDownRun for Locomotion.
        stage.Run(1, () => stage.Stick(0, 0.3f));
        Assert.True(anim.GetCurrentAnimatorStateInfo(0).IsName("Locomotion"));
        Assert.Equal(1, anim.GetLayerWeight(1));
    }
}
