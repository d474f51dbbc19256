/*
 * Runs the image through one material whose vectors are rewritten between blits, so the order of
 * settings and blits matters. Two quarter-size buffers take turns as source and target; the glow
 * ends in b, which the last blit combines with the untouched source.
 */
using Ferrum.Engine.Rendering;

namespace Ferrum.Game;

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
        var a = GetTemporary(Math.Max(1, source.Width / 4), Math.Max(1, source.Height / 4));
        var b = GetTemporary(a.Width, a.Height);
        // Dividing by the range left above the threshold gives 1.2 / 0.45, about 2.67, by default;
        // Threshold must stay below 1.
        _material.SetVector("_Parameter", new Vector4(0, 0, Threshold, Intensity / (1 - Threshold)));
        _material.SetVector("_OffsetsA", new Vector4(1.5f * w, 1.5f * h, -1.5f * w, 1.5f * h));
        _material.SetVector("_OffsetsB", new Vector4(-1.5f * w, -1.5f * h, 1.5f * w, -1.5f * h));
        Blit(source, b, _material, 1);
        // Since w is one source pixel, four of them span about one pixel of the smaller buffers.
        var wb = w * BlurWidth * 4;
        var hb = h * BlurWidth * 4;
        for (var i = 0; i < 2; i++)
        {
            _material.SetVector("_OffsetsA", new Vector4(1.5f * wb, 0, -1.5f * wb, 0));
            _material.SetVector("_OffsetsB", new Vector4(0.5f * wb, 0, -0.5f * wb, 0));
            Blit(b, a, _material, 2);
            _material.SetVector("_OffsetsA", new Vector4(0, 1.5f * hb, 0, -1.5f * hb));
            _material.SetVector("_OffsetsB", new Vector4(0, 0.5f * hb, 0, -0.5f * hb));
            Blit(a, b, _material, 2);
        }

        _material.SetTexture("_Bloom", b);
        Blit(source, destination, _material, 0);
        ReleaseTemporary(a);
        ReleaseTemporary(b);
    }
}
