/*
 * Sends a hit to a cube and checks that its emission jumps to the flash colour and then fades back
 * to the colour it had.
 */
using Ferrum.Engine.Rendering;
using Ferrum.Testing;

namespace Ferrum.Game.Tests.World;

public sealed class HitFlashTests
{
    [Fact]
    public void A_hit_lights_the_target_and_the_glow_fades_back_to_its_own()
    {
        using var stage = new Stage();
        var target = stage.CreateObject("Target");
        var renderer = MeshRenderer.AddPrimitive(target, PrimitiveType.Cube, Color.White);
        // A dim red instead of black shows that the fade returns to the material's own glow.
        renderer.SharedMaterial!.SetColor("_EmissionColor", new Color(0.1f, 0, 0));
        var flash = target.AddComponent<HitFlash>();
        stage.Run(1);

        target.SendMessage("OnHit");
        // Alpha is copied from the expected colour, so only red, green and blue are compared.
        Assert.Equal(flash.flashColor, renderer.Material!.GetColor("_EmissionColor") with { A = flash.flashColor.A });
        Assert.Equal(1, flash.hits);

        stage.RunSeconds(flash.fadeTime + 0.1f);
        var rest = renderer.Material.GetColor("_EmissionColor");
        Assert.Equal(0.1f, rest.R, 3);
        Assert.Equal(0f, rest.G, 3);
    }
}
