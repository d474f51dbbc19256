using System.Numerics;
using Raylib_cs;

namespace Ferrum.Desktop.Rendering;

/// <summary>Textured, coloured quads through Raylib's immediate batch: what every billboard kind is drawn with.</summary>
internal static class QuadBatch
{
    private const int Quads = 7;

    public static void Begin(uint texture)
    {
        Rlgl.DisableBackfaceCulling();
        // Beginning a new kind of primitive resets the texture, so the texture comes second.
        Rlgl.Begin(Quads);
        Rlgl.SetTexture(texture);
    }

    public static void End()
    {
        Rlgl.End();
        Rlgl.SetTexture(0);
        Rlgl.EnableBackfaceCulling();
    }

    /// <summary>One quad, corners counter-clockwise from bottom-left, texture from uv0 (bottom-left) to uv1 (top-right).</summary>
    public static void Add(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector2 uv0, Vector2 uv1, Raylib_cs.Color color)
    {
        Rlgl.CheckRenderBatchLimit(4);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        Rlgl.TexCoord2f(uv0.X, uv0.Y);
        Rlgl.Vertex3f(a.X, a.Y, a.Z);
        Rlgl.TexCoord2f(uv1.X, uv0.Y);
        Rlgl.Vertex3f(b.X, b.Y, b.Z);
        Rlgl.TexCoord2f(uv1.X, uv1.Y);
        Rlgl.Vertex3f(c.X, c.Y, c.Z);
        Rlgl.TexCoord2f(uv0.X, uv1.Y);
        Rlgl.Vertex3f(d.X, d.Y, d.Z);
    }

    /// <summary>Raylib's one white pixel, for quads and meshes without a texture of their own.</summary>
    public static Raylib_cs.Texture2D WhiteTexture =>
        new() { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
}
