using System.Numerics;

namespace Ferrum.Engine.Rendering;

/// <summary>A rectangle of a texture shown as a picture on the canvas or in the world.</summary>
public sealed class Sprite
{
    public Sprite(Texture texture, ViewportRect? rect = null, Vector2? pivot = null, float pixelsPerUnit = 100f, string? name = null)
    {
        Texture = texture;
        Rect = rect ?? new ViewportRect(0, 0, texture.Width, texture.Height);
        Pivot = pivot ?? new Vector2(0.5f, 0.5f);
        PixelsPerUnit = pixelsPerUnit;
        Name = name ?? texture.Name;
    }

    public string Name { get; set; }
    public Texture Texture { get; }

    /// <summary>The sprite's part of the texture in pixels, from the texture's bottom-left corner.</summary>
    public ViewportRect Rect { get; }

    /// <summary>The point of the rectangle, in 0..1, that sits on the owner's position.</summary>
    public Vector2 Pivot { get; }

    /// <summary>Texture pixels per metre when shown in the world.</summary>
    public float PixelsPerUnit { get; }

    /// <summary>Size in metres when shown in the world at scale 1.</summary>
    public Vector2 WorldSize => new(Rect.Width / PixelsPerUnit, Rect.Height / PixelsPerUnit);

    public override string ToString() => Name;
}
