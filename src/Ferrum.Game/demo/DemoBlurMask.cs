using Ferrum.Engine.Rendering;

namespace Ferrum.Game;

/// <summary>Blurs the image where a mask says so: here towards the screen's edges, keeping the centre sharp.</summary>
public sealed class DemoBlurMask : ImageEffect
{
    public float BlurAmount = 3;

    /// <summary>Where to blur, by its red channel: 1 blurs, 0 keeps the picture sharp. Without one the picture passes unchanged.</summary>
    public Texture2D? Mask;

    private readonly Material _material = new("Ferrum/BlurMask");

    public override void OnRenderImage(RenderTexture source, RenderTexture destination)
    {
        if (Mask is null)
        {
            Blit(source, destination);
            return;
        }

        _material.SetVector("_ScrRes", new Vector4(BlurAmount / source.Width, BlurAmount / source.Height, 0, 0));
        var blurred = GetTemporary(Math.Max(1, source.Width / 2), Math.Max(1, source.Height / 2));
        Blit(source, blurred, _material, 0);
        _material.SetTexture("_BlurTex", blurred);
        _material.SetTexture("_MaskTex", Mask);
        Blit(source, destination, _material, 1);
        ReleaseTemporary(blurred);
    }
}
