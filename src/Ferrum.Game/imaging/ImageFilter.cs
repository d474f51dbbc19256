using Ferrum.Engine.Rendering;

namespace Ferrum.Game;

/// <summary>
/// A camera's colour grade in one pass: the hue turned by <see cref="Hue"/> degrees, then contrast, brightness and
/// saturation, each an offset from neutral (0 changes nothing).
/// </summary>
public sealed class ImageFilter : ImageEffect
{
    public int Hue;
    public float Contrast;
    public float Brightness;
    public float Saturation;
    private readonly Material _material = new("Ferrum/ImageFilter");

    public override void OnRenderImage(RenderTexture source, RenderTexture destination)
    {
        var radians = Hue * MathF.PI / 180f;
        _material.SetFloat("_HueCos", MathF.Cos(radians));
        _material.SetFloat("_HueSin", MathF.Sin(radians));
        _material.SetVector("_HueVector", new Vector4(0.57735f, 0.57735f, 0.57735f, 0));
        _material.SetFloat("_Contrast", Contrast + 1);
        _material.SetFloat("_Brightness", Brightness * 0.5f);
        _material.SetFloat("_Saturation", Saturation + 1);
        Blit(source, destination, _material, 0);
    }
}
