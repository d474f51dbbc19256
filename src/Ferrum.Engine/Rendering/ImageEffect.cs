namespace Ferrum.Engine.Rendering;

/// <summary>
/// A full-screen effect on a camera's object. Each frame the camera's image passes through its enabled
/// effects in component order: each one draws <c>source</c> into <c>destination</c>, normally with
/// <see cref="Blit"/> through a material's numbered passes.
/// </summary>
public abstract class ImageEffect : Core.Component
{
    /// <summary>The graphics device of this runtime.</summary>
    protected IGraphicsDevice Device => Runtime.Graphics.Device;

    /// <summary>Whether the device can run image effects at all.</summary>
    protected bool SupportsImageEffects => Device.SupportsImageEffects && Device.SupportsRenderTextures;

    public abstract void OnRenderImage(RenderTexture source, RenderTexture destination);

    protected void Blit(Texture source, RenderTexture destination, Material? material = null, int pass = 0) =>
        Device.Blit(source, destination, material, pass);

    protected RenderTexture GetTemporary(int width, int height, int depthBits = 0) => Device.GetTemporary(width, height, depthBits);

    protected void ReleaseTemporary(RenderTexture texture) => Device.ReleaseTemporary(texture);
}
