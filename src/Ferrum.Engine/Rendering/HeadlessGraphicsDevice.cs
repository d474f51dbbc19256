namespace Ferrum.Engine.Rendering;

/// <summary>One full-screen draw, with the material's properties as they were at the time of the draw.</summary>
public sealed record BlitRecord(Texture Source, RenderTexture Destination, Material? Material, int Pass);

/// <summary>The graphics device of a runtime without a window: records every draw, so tests can check effects.</summary>
public sealed class HeadlessGraphicsDevice : IGraphicsDevice
{
    private readonly List<RenderTexture> _temporaries = [];

    public bool SupportsImageEffects { get; set; } = true;
    public bool SupportsRenderTextures { get; set; } = true;

    /// <summary>Shaders reported as missing; every other shader is supported.</summary>
    public HashSet<string> UnsupportedShaders { get; } = new(StringComparer.Ordinal);

    public List<BlitRecord> Blits { get; } = [];

    /// <summary>Temporary textures handed out and not yet returned.</summary>
    public IReadOnlyList<RenderTexture> OutstandingTemporaries => _temporaries;

    public bool IsSupported(Shader shader) => !UnsupportedShaders.Contains(shader.Name);

    public void Blit(Texture source, RenderTexture destination, Material? material = null, int pass = 0)
    {
        if (destination.IsReleased)
        {
            throw new InvalidOperationException($"Render texture {destination.Name} was released.");
        }

        Blits.Add(new BlitRecord(source, destination, material is null ? null : new Material(material), pass));
    }

    public RenderTexture GetTemporary(int width, int height, int depthBits = 0)
    {
        var texture = new RenderTexture(width, height, depthBits, "temporary");
        _temporaries.Add(texture);
        return texture;
    }

    public void ReleaseTemporary(RenderTexture texture)
    {
        _temporaries.Remove(texture);
        texture.IsReleased = true;
    }

    public void Release(RenderTexture texture) => texture.IsReleased = true;
}
