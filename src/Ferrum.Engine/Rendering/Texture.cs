namespace Ferrum.Engine.Rendering;

public enum FilterMode
{
    Point,
    Bilinear,
}

public enum TextureWrapMode
{
    Repeat,
    Clamp,
}

/// <summary>An image on the GPU: a texture made in code or read from a file, or a render target.</summary>
public abstract class Texture
{
    public string Name { get; set; } = "";
    public int Width { get; protected set; }
    public int Height { get; protected set; }
    public FilterMode FilterMode { get; set; } = FilterMode.Bilinear;
    public TextureWrapMode WrapMode { get; set; } = TextureWrapMode.Repeat;

    /// <summary>The front end's own object for this texture; set and read only by the front end.</summary>
    public object? BackendHandle { get; set; }

    public override string ToString() => Name;
}
