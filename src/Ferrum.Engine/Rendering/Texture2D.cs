using System.Buffers.Binary;

namespace Ferrum.Engine.Rendering;

/// <summary>
/// A texture from pixels set in code or from an image file. Pixel rows run from the bottom row up, as
/// texture coordinates do: (0, 0) is the bottom-left corner of the image.
/// </summary>
public sealed class Texture2D : Texture
{
    private byte[]? _rgba;

    /// <summary>A texture of the given size, transparent black until its pixels are set.</summary>
    public Texture2D(int width, int height, string name = "")
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        Width = width;
        Height = height;
        Name = name;
        _rgba = new byte[width * height * 4];
    }

    private Texture2D(string path, int width, int height)
    {
        FilePath = path;
        Width = width;
        Height = height;
        Name = Path.GetFileNameWithoutExtension(path);
    }

    /// <summary>The image file that the front end loads, for textures read from files.</summary>
    public string? FilePath { get; }

    /// <summary>RGBA bytes, bottom row first; null for textures that live in a file.</summary>
    public byte[]? Pixels => _rgba;

    /// <summary>Bumped by <see cref="Apply"/>; the front end uploads the pixels again when it changes.</summary>
    public int Version { get; private set; }

    /// <summary>A texture read from a PNG file; its size comes from the file's header.</summary>
    public static Texture2D FromFile(string path)
    {
        Span<byte> header = stackalloc byte[24];
        using (var stream = File.OpenRead(path))
        {
            stream.ReadExactly(header);
        }

        if (header[1] != (byte)'P' || header[2] != (byte)'N' || header[3] != (byte)'G')
        {
            throw new InvalidDataException($"{path} is not a PNG image.");
        }

        var width = BinaryPrimitives.ReadInt32BigEndian(header[16..]);
        var height = BinaryPrimitives.ReadInt32BigEndian(header[20..]);
        return new Texture2D(path, width, height);
    }

    public void SetPixel(int x, int y, Color color)
    {
        var i = Index(x, y);
        _rgba![i] = ToByte(color.R);
        _rgba[i + 1] = ToByte(color.G);
        _rgba[i + 2] = ToByte(color.B);
        _rgba[i + 3] = ToByte(color.A);
    }

    public Color GetPixel(int x, int y)
    {
        var i = Index(x, y);
        return Color.FromBytes(_rgba![i], _rgba[i + 1], _rgba[i + 2], _rgba[i + 3]);
    }

    /// <summary>Fills every pixel from a function of its coordinates.</summary>
    public void Fill(Func<int, int, Color> colorAt)
    {
        for (var y = 0; y < Height; y++)
        {
            for (var x = 0; x < Width; x++)
            {
                SetPixel(x, y, colorAt(x, y));
            }
        }
    }

    /// <summary>Publishes the pixel changes to the front end.</summary>
    public void Apply() => Version++;

    /// <summary>A small opaque white texture, the neutral main texture.</summary>
    public static Texture2D CreateSolid(Color color, int size = 4, string name = "solid")
    {
        var texture = new Texture2D(size, size, name);
        texture.Fill((_, _) => color);
        return texture;
    }

    private int Index(int x, int y)
    {
        if (_rgba is null)
        {
            throw new InvalidOperationException($"Texture {Name} lives in a file; its pixels are not readable.");
        }

        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height)
        {
            throw new ArgumentOutOfRangeException(nameof(x), $"({x}, {y}) is outside {Width} x {Height}.");
        }

        return ((y * Width) + x) * 4;
    }

    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}
