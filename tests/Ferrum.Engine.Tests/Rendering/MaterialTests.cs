/*
 * Checks how materials hold their properties: copies per renderer, values for properties that were
 * never set, and texture offsets and scales kept by property. The tests write through one access
 * path and read back through another, such as the shared material against a renderer's own.
 */
using System.Numerics;
using Ferrum.Engine.Core;
using Ferrum.Engine.Rendering;

namespace Ferrum.Engine.Tests.Rendering;

public class MaterialTests
{
    [Fact]
    public void A_renderers_own_material_is_a_copy_so_changes_stay_on_that_renderer()
    {
        var runtime = new Runtime(RuntimeOptions.Temporary());
        var shared = new Material(Shader.Standard) { Color = Color.Red };
        shared.SetColor("_EmissionColor", Color.Black);
        var a = MeshRenderer.AddPrimitive(runtime.CreateObject("a"), PrimitiveType.Cube, Color.White);
        var b = MeshRenderer.AddPrimitive(runtime.CreateObject("b"), PrimitiveType.Cube, Color.White);
        // Both renderers start from one and the same material instance, so a change made directly
        // to it would reach both.
        a.SharedMaterial = shared;
        b.SharedMaterial = shared;

        a.Material!.SetColor("_EmissionColor", Color.Yellow);
        // This second read of Material must return the copy made by the first, or the yellow set
        // above would be missing below.
        a.Material.MainTextureOffset = new Vector2(0.25f, 0);

        Assert.Equal(Color.Yellow, a.Material.GetColor("_EmissionColor"));
        Assert.Equal(Color.Black, shared.GetColor("_EmissionColor"));
        Assert.Same(shared, b.SharedMaterial);
        Assert.Equal(Vector2.Zero, shared.MainTextureOffset);
        // The copy keeps what the shared material held before, here its red colour.
        Assert.Equal(Color.Red, a.Material.Color);
    }

    [Fact]
    public void Unset_properties_read_as_the_neutral_values_the_renderer_uses()
    {
        var material = new Material(Shader.Standard);

        // The value of an unset property depends on its name: colours may read as white or clear,
        // and numbers as 1 or 0.
        Assert.Equal(Color.White, material.GetColor("_RGBColor"));
        Assert.Equal(Color.White, material.Color);
        Assert.Equal(Color.Clear, material.GetColor("_EmissionColor"));
        Assert.Equal(1f, material.GetFloat("_EmissionPower"));
        Assert.Equal(1f, material.GetFloat("_LightPower"));
        Assert.Equal(0f, material.GetFloat("_Transparent"));
        Assert.Equal(Vector2.One, material.GetTextureScale("_NoiseTex"));
        // Reading the scale just above must not have defined the property.
        Assert.False(material.HasProperty("_NoiseTex"));
    }

    [Fact]
    public void Texture_offsets_and_scales_are_kept_per_texture_property()
    {
        var material = new Material(Shader.Unlit);

        material.SetTextureOffset("_NoiseTex", new Vector2(-0.5f, 0));
        material.SetTextureScale("_NoiseTex", new Vector2(10, 0.5f));
        material.MainTextureScale = new Vector2(20, 1);

        // The packed vector holds the scale in x and y and the offset in z and w.
        Assert.Equal(new Vector4(10, 0.5f, -0.5f, 0), material.ScaleOffset(Shader.PropertyToID("_NoiseTex")));
        Assert.Equal(new Vector2(20, 1), material.MainTextureScale);
        Assert.Equal(Vector2.Zero, material.MainTextureOffset);
        Assert.Equal("_NoiseTex", Shader.PropertyName(Shader.PropertyToID("_NoiseTex")));
    }
}
