namespace Ferrum.Engine.Rendering;

/// <summary>
/// The GPU as image effects see it: full-screen draws from a source texture into a render texture
/// through a material's numbered pass, and temporary targets. The desktop renderer provides the real
/// one; headless runs get a <see cref="HeadlessGraphicsDevice"/> that records what was asked.
/// </summary>
public interface IGraphicsDevice
{
    bool SupportsImageEffects { get; }
    bool SupportsRenderTextures { get; }

    /// <summary>Whether the front end has a program for the shader.</summary>
    bool IsSupported(Shader shader);

    /// <summary>
    /// Draws <paramref name="source"/> over the whole of <paramref name="destination"/>. With a material,
    /// through its shader's pass <paramref name="pass"/>, the source bound as "_MainTex" and every other
    /// property of the material passed by name; without one, a plain copy.
    /// </summary>
    void Blit(Texture source, RenderTexture destination, Material? material = null, int pass = 0);

    /// <summary>A render texture for the rest of this frame; hand it back with <see cref="ReleaseTemporary"/>.</summary>
    RenderTexture GetTemporary(int width, int height, int depthBits = 0);

    void ReleaseTemporary(RenderTexture texture);

    /// <summary>Frees a render texture made with <c>new</c>.</summary>
    void Release(RenderTexture texture);
}
