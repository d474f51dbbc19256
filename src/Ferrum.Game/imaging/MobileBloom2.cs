/*
 * Builds the glow in two quarter-size temporaries and combines it with the full-size image.
 * Material pass 1 fills b from the source, pass 2 blurs b sideways into a and then vertically back
 * into b, and pass 0 draws the source to the destination with b bound as _Bloom. The offset
 * vectors are reused between blits, so they must be set before the blit that needs them.
 */
using Ferrum.Engine.Rendering;

namespace Ferrum.Game;

/// <summary>
/// A level camera's glow: only what is brighter than <see cref="threshhold"/> (emissive strips, lamps, screens)
/// spreads, from a quarter-size bright pass blurred once, or twice when <see cref="extraBlurry"/>.
/// </summary>
public sealed class MobileBloom2 : ImageEffect
{
    public float intensity = 0.6f;
    public float threshhold = 0.8f;
    public float blurWidth = 1f;
    public bool extraBlurry;
    public Material bloomMaterial = new("Ferrum/MobileBloom");

    public override void OnRenderImage(RenderTexture source, RenderTexture destination)
    {
        float w = 1f / source.Width, h = 1f / source.Height;
        var a = GetTemporary(Math.Max(1, source.Width / 4), Math.Max(1, source.Height / 4));
        var b = GetTemporary(a.Width, a.Height);
        // The 0.99 cap keeps the divisor below from reaching zero; threshold 0.8 with intensity
        // 0.6 gives a factor of about 3.
        var threshold = Math.Clamp(threshhold, 0, 0.99f);
        bloomMaterial.SetVector("_Parameter", new Vector4(0, 0, threshold, intensity / (1 - threshold)));
        bloomMaterial.SetVector("_OffsetsA", new Vector4(1.5f * w, 1.5f * h, -1.5f * w, 1.5f * h));
        bloomMaterial.SetVector("_OffsetsB", new Vector4(-1.5f * w, -1.5f * h, 1.5f * w, -1.5f * h));
        Blit(source, b, bloomMaterial, 1);
        // Four source texels span about one texel of the quarter-size targets, so a blurWidth of 1
        // steps in whole target texels.
        var wb = w * blurWidth * 4;
        var hb = h * blurWidth * 4;
        for (var i = 0; i < (extraBlurry ? 2 : 1); i++)
        {
            bloomMaterial.SetVector("_OffsetsA", new Vector4(1.5f * wb, 0, -1.5f * wb, 0));
            bloomMaterial.SetVector("_OffsetsB", new Vector4(0.5f * wb, 0, -0.5f * wb, 0));
            Blit(b, a, bloomMaterial, 2);
            bloomMaterial.SetVector("_OffsetsA", new Vector4(0, 1.5f * hb, 0, -1.5f * hb));
            bloomMaterial.SetVector("_OffsetsB", new Vector4(0, 0.5f * hb, 0, -0.5f * hb));
            Blit(a, b, bloomMaterial, 2);
        }

        bloomMaterial.SetTexture("_Bloom", b);
        Blit(source, destination, bloomMaterial, 0);
        // Released after the final blit, which still reads b.
        ReleaseTemporary(a);
        ReleaseTemporary(b);
    }
}
