/*
 * Builds a single textured quad for a sprite renderer and sends it through QuadBatch as a batch of
 * its own. The corners are worked out in Raylib's space from the pivot, and the sprite's pixel
 * rectangle becomes texture coordinates. Flips touch only those coordinates, so the quad keeps its
 * place and winding.
 */
using System.Numerics;
using Ferrum.Engine.Rendering;
using Raylib_cs;
using EngineColor = Ferrum.Engine.Rendering.Color;
using EngineMaterial = Ferrum.Engine.Rendering.Material;

namespace Ferrum.Desktop.Rendering;

/// <summary>A sprite renderer as one quad about its pivot, facing the eye or lying in its transform's plane.</summary>
internal sealed class SpriteBillboards(GpuResources gpu)
{
    public void Draw(SpriteRenderer renderer, EngineMaterial? material, Vector3 eyeRight, Vector3 eyeUp)
    {
        var sprite = renderer.Sprite;
        var size = renderer.WorldSize;
        var right = renderer.FaceCamera ? eyeRight : Handedness.ToRaylib(renderer.Transform.Right);
        var up = renderer.FaceCamera ? eyeUp : Handedness.ToRaylib(renderer.Transform.Up);
        var pivot = sprite?.Pivot ?? new Vector2(0.5f, 0.5f);
        var origin = Handedness.ToRaylib(renderer.Transform.Position);
        // The pivot is a fraction of the size: at width 2 and pivot X 0.25, the left edge lies 0.5
        // from the origin and the right edge 1.5.
        var left = origin - (right * (size.X * pivot.X)) - (up * (size.Y * pivot.Y));
        var r = right * size.X;
        var u = up * size.Y;
        Vector2 uv0 = Vector2.Zero, uv1 = Vector2.One;
        // Without a sprite, the default texture leaves a plain quad in the tint colour.
        uint id = Rlgl.GetTextureIdDefault();
        if (sprite is not null)
        {
            var texture = gpu.Texture(sprite.Texture);
            id = texture.Id;
            uv0 = new Vector2(sprite.Rect.X / sprite.Texture.Width, sprite.Rect.Y / sprite.Texture.Height);
            uv1 = new Vector2((sprite.Rect.X + sprite.Rect.Width) / sprite.Texture.Width, (sprite.Rect.Y + sprite.Rect.Height) / sprite.Texture.Height);
        }

        if (renderer.FlipX)
        {
            (uv0.X, uv1.X) = (uv1.X, uv0.X);
        }

        if (renderer.FlipY)
        {
            (uv0.Y, uv1.Y) = (uv1.Y, uv0.Y);
        }

        QuadBatch.Begin(id);
        QuadBatch.Add(left, left + r, left + r + u, left + u, uv0, uv1, Handedness.ToRaylib(renderer.Color * (material?.Color ?? EngineColor.White)));
        QuadBatch.End();
    }
}
