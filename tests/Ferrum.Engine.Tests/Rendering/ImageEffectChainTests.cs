/*
 * Checks that image effects are chained from the scene image to the final target, by way of a
 * headless device that records its blits. Collect fills a list with the camera's enabled effects,
 * and Run passes the image through them in that order. Tint makes two blits per run, so the
 * recorded blits can be matched to effects by index.
 */
using Ferrum.Engine.Core;
using Ferrum.Engine.Rendering;

namespace Ferrum.Engine.Tests.Rendering;

public class ImageEffectChainTests
{
    private sealed class Tint : ImageEffect
    {
        public Material Material { get; } = new("Test/Tint");
        public float Strength { get; set; } = 1;

        public override void OnRenderImage(RenderTexture source, RenderTexture destination)
        {
            var half = GetTemporary(source.Width / 2, source.Height / 2);
            Material.SetFloat("_Strength", Strength);
            Blit(source, half, Material, 1);
            // The half-size texture is bound after the first blit has filled it, and released only
            // after the second has read it.
            Material.SetTexture("_Half", half);
            Blit(source, destination, Material, 0);
            ReleaseTemporary(half);
        }
    }

    [Fact]
    public void Enabled_effects_run_in_order_from_the_scene_image_to_the_final_target()
    {
        var runtime = new Runtime(RuntimeOptions.Temporary());
        var device = new HeadlessGraphicsDevice();
        runtime.Graphics.Device = device;
        var cameraObject = runtime.CreateObject("Camera");
        var camera = cameraObject.AddComponent<Camera>();
        var first = cameraObject.AddComponent<Tint>();
        var skipped = cameraObject.AddComponent<Tint>();
        var last = cameraObject.AddComponent<Tint>();
        skipped.Enabled = false;
        first.Strength = 2;
        var scene = new RenderTexture(64, 32, 24, "scene");
        var screen = new RenderTexture(64, 32, 0, "screen");
        var effects = new List<ImageEffect>();

        ImageEffectChain.Collect(camera, effects);
        ImageEffectChain.Run(device, effects, scene, screen, runtime.Log);

        Assert.Equal([first, last], effects);
        // Two enabled effects with two blits apiece: indices 0 and 1 belong to the first, 2 and 3
        // to the last, and the skipped one leaves no trace.
        Assert.Equal(4, device.Blits.Count);
        Assert.Same(scene, device.Blits[0].Source);
        Assert.Equal((32, 16), (device.Blits[0].Destination.Width, device.Blits[0].Destination.Height));
        Assert.Equal(2f, device.Blits[0].Material!.GetFloat("_Strength"));
        // The first effect's final blit must write to the very texture from which the last effect
        // starts, or its work would be lost.
        var between = device.Blits[1].Destination;
        Assert.Same(between, device.Blits[2].Source);
        Assert.Same(screen, device.Blits[3].Destination);
        Assert.Equal(0, device.Blits[3].Pass);
        // Both effects have given back their half-size textures by the end of the run.
        Assert.Empty(device.OutstandingTemporaries);
    }

    [Fact]
    public void Without_effects_the_image_is_copied()
    {
        var runtime = new Runtime(RuntimeOptions.Temporary());
        var device = new HeadlessGraphicsDevice();
        var scene = new RenderTexture(8, 8);
        var screen = new RenderTexture(8, 8);

        // With an empty list the image still has to reach the target, so a single blit without a
        // material is expected.
        ImageEffectChain.Run(device, [], scene, screen, runtime.Log);

        var blit = Assert.Single(device.Blits);
        Assert.Null(blit.Material);
        Assert.Same(screen, blit.Destination);
    }
}
