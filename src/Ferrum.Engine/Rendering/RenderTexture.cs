namespace Ferrum.Engine.Rendering;

/// <summary>A texture that cameras and image effects draw into.</summary>
public sealed class RenderTexture : Texture
{
    public RenderTexture(int width, int height, int depthBits = 0, string name = "")
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        Width = width;
        Height = height;
        DepthBits = depthBits;
        Name = name;
        WrapMode = TextureWrapMode.Clamp;
    }

    /// <summary>0 for a colour-only target.</summary>
    public int DepthBits { get; }

    /// <summary>Set once the texture has been released; drawing into it is then an error.</summary>
    public bool IsReleased { get; internal set; }
}
