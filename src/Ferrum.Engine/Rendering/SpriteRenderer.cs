using System.Numerics;
using Ferrum.Engine.Core;

namespace Ferrum.Engine.Rendering;

/// <summary>A picture in the world: a sprite on a quad, turned to face the camera unless told otherwise.</summary>
public sealed class SpriteRenderer : Renderer
{
    public Sprite? Sprite { get; set; }
    public Color Color { get; set; } = Color.White;

    /// <summary>Turn the quad towards the camera each frame (a billboard); otherwise it faces along −z of its object.</summary>
    public bool FaceCamera { get; set; } = true;

    public bool FlipX { get; set; }
    public bool FlipY { get; set; }

    /// <summary>Size in metres: the sprite's world size times the object's scale.</summary>
    public Vector2 WorldSize
    {
        get
        {
            var size = Sprite?.WorldSize ?? Vector2.One;
            var scale = Transform.LossyScale;
            return new Vector2(size.X * MathF.Abs(scale.X), size.Y * MathF.Abs(scale.Y));
        }
    }

    public override Bounds WorldBounds
    {
        get
        {
            var size = WorldSize;
            var r = MathF.Max(size.X, size.Y);
            return new Bounds(Transform.Position, new Vector3(r, r, r));
        }
    }
}
