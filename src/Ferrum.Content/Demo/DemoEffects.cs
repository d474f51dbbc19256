/*
 * Attaches full-screen image effects to a camera by name and implements the three it offers.
 * Attach maps a name to an ImageEffect component and adds it to the camera's object. Each effect's
 * OnRenderImage loads its fields into its own material, then blits from source to destination, so
 * field changes show on the next call. Bloom and blur go through smaller temporary targets, which
 * they release after the last blit that reads them.
 */
using Ferrum.Engine.Core;
using Ferrum.Engine.Rendering;

namespace Ferrum.Content.Demo;

/// <summary>The image effects that the demo can put on its camera ("bloom", "blur", "filter").</summary>
public static class DemoEffects
{
    /// <summary>
    /// Repeats the case labels in Attach; a new effect needs an entry in both.
    /// </summary>
    public static readonly string[] Names = ["bloom", "blur", "filter"];

    /// <summary>Adds the named effect to the camera's object; false for an unknown name.</summary>
    public static bool Attach(Camera camera, string name)
    {
        // Matching is exact and case-sensitive, so "Bloom" returns false and adds nothing. A
        // repeated name adds a second component.
        switch (name)
        {
            case "bloom":
                camera.SceneObject.AddComponent<DemoBloom>();
                return true;
            case "blur":
                camera.SceneObject.AddComponent<DemoBlurMask>();
                return true;
            case "filter":
                camera.SceneObject.AddComponent<DemoColorFilter>();
                return true;
            default:
                return false;
        }
    }
}

/// <summary>Glow around bright parts: bright pass at a quarter size, two blurs, composite.</summary>
public sealed class DemoBloom : ImageEffect
{
    public float Threshold = 0.55f;
    public float Intensity = 1.2f;
    public float BlurWidth = 1.5f;
    private readonly Material _material = new("Ferrum/MobileBloom");

    public override void OnRenderImage(RenderTexture source, RenderTexture destination)
    {
        float w = 1f / source.Width, h = 1f / source.Height;
        // A quarter of each side, at least 1 so a tiny source still gives a valid size; 1920×1080
        // gives 480×270.
        var a = GetTemporary(Math.Max(1, source.Width / 4), Math.Max(1, source.Height / 4));
        var b = GetTemporary(a.Width, a.Height);
        // Threshold has to stay below 1, as the gain divides by what is left above it: 1.2 / (1 -
        // 0.55) is about 2.67.
        _material.SetVector("_Parameter", new System.Numerics.Vector4(0, 0, Threshold, Intensity / (1 - Threshold)));
        _material.SetVector("_OffsetsA", new System.Numerics.Vector4(1.5f * w, 1.5f * h, -1.5f * w, 1.5f * h));
        _material.SetVector("_OffsetsB", new System.Numerics.Vector4(-1.5f * w, -1.5f * h, 1.5f * w, -1.5f * h));
        Blit(source, b, _material, 1);
        // Four source texels span one texel of the quarter-size target, so this is BlurWidth of
        // its texels: at 1920 wide, 1.5 / 480.
        var wb = w * BlurWidth * 4;
        var hb = h * BlurWidth * 4;
        // Each round blurs across from b into a, then down from a into b, so the result is back in
        // b for the composite.
        for (var i = 0; i < 2; i++)
        {
            _material.SetVector("_OffsetsA", new System.Numerics.Vector4(1.5f * wb, 0, -1.5f * wb, 0));
            _material.SetVector("_OffsetsB", new System.Numerics.Vector4(0.5f * wb, 0, -0.5f * wb, 0));
            Blit(b, a, _material, 2);
            _material.SetVector("_OffsetsA", new System.Numerics.Vector4(0, 1.5f * hb, 0, -1.5f * hb));
            _material.SetVector("_OffsetsB", new System.Numerics.Vector4(0, 0.5f * hb, 0, -0.5f * hb));
            Blit(a, b, _material, 2);
        }

        _material.SetTexture("_Bloom", b);
        Blit(source, destination, _material, 0);
        ReleaseTemporary(a);
        ReleaseTemporary(b);
    }
}

/// <summary>Blurs the image where a mask says so: here towards the screen's edges, keeping the centre sharp.</summary>
public sealed class DemoBlurMask : ImageEffect
{
    public float BlurAmount = 3;
    private readonly Material _material = new("Ferrum/BlurMask");
    private readonly Texture2D _mask = DemoTextures.Vignette();

    public override void OnRenderImage(RenderTexture source, RenderTexture destination)
    {
        // BlurAmount in source pixels, as a fraction of the image: 3 / 1920 is about 0.0016.
        _material.SetVector("_ScrRes", new System.Numerics.Vector4(BlurAmount / source.Width, BlurAmount / source.Height, 0, 0));
        var blurred = GetTemporary(Math.Max(1, source.Width / 2), Math.Max(1, source.Height / 2));
        Blit(source, blurred, _material, 0);
        _material.SetTexture("_BlurTex", blurred);
        _material.SetTexture("_MaskTex", _mask);
        Blit(source, destination, _material, 1);
        ReleaseTemporary(blurred);
    }
}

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
        // Each part is 1/√3, giving a unit vector along the grey axis, where red, green and blue
        // are equal.
        _material.SetVector("_HueVector", new System.Numerics.Vector4(0.57735f, 0.57735f, 0.57735f, 0));
        // Contrast and Saturation are offsets from a neutral 1, so 0.25 is sent as 1.25.
        _material.SetFloat("_Contrast", Contrast + 1);
        _material.SetFloat("_Brightness", Brightness * 0.5f);
        _material.SetFloat("_Saturation", Saturation + 1);
        Blit(source, destination, _material, 0);
    }
}
