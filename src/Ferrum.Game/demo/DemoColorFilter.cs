/*
 * Turns the four public settings into shader values on every render, so a changed field shows in
 * the next image, then draws in a single pass.
 */
using Ferrum.Engine.Rendering;

namespace Ferrum.Game;

/// <summary>A cool, punchy grade: hue turned a little, more contrast and saturation.</summary>
public sealed class DemoColorFilter : ImageEffect
{
    public int Hue = 15;
    public float Contrast = 0.25f;
    public float Brightness = -0.05f;
    public float Saturation = 0.4f;
    private readonly Material _material = new("Ferrum/ImageFilter");

    public override void OnRenderImage(RenderTexture source, RenderTexture destination)
    {
        var radians = Hue * MathF.PI / 180f;
        _material.SetFloat("_HueCos", MathF.Cos(radians));
        _material.SetFloat("_HueSin", MathF.Sin(radians));
        // Each component is 1/√3, giving a unit vector along the grey diagonal, where red, green
        // and blue are equal.
        _material.SetVector("_HueVector", new Vector4(0.57735f, 0.57735f, 0.57735f, 0));
        // A setting of 0 becomes the factor 1; the default becomes 1.25.
        _material.SetFloat("_Contrast", Contrast + 1);
        _material.SetFloat("_Brightness", Brightness * 0.5f);
        _material.SetFloat("_Saturation", Saturation + 1);
        Blit(source, destination, _material, 0);
    }
}
