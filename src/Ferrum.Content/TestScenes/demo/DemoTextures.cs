/*
 * Computes small textures pixel by pixel, so the test scenes need no image files for them. Each
 * method creates a Texture2D, gives Fill a function from pixel to colour and returns the result;
 * nothing is cached, so a second call makes a second texture. Where shapes are centred, 0.5 is
 * added to sample at pixel centres and keep them symmetric.
 */
using System.Numerics;
using Ferrum.Engine.Rendering;

namespace Ferrum.Content.TestScenes;

/// <summary>The demo's pictures, drawn in code.</summary>
internal static class DemoTextures
{
    public static Texture2D Checker(int size = 64, int cells = 8)
    {
        var texture = new Texture2D(size, size, "checker");
        // Whole-number division: 64 / 8 gives squares of 8 pixels. Cells must not exceed size, or
        // the squares would be 0 wide and the next line would divide by zero.
        var cell = size / cells;
        texture.Fill((x, y) => ((x / cell) + (y / cell)) % 2 == 0 ? new Color(0.9f, 0.9f, 0.92f) : new Color(0.7f, 0.72f, 0.76f));
        return texture;
    }

    /// <summary>Soft bright bands across the width, for a scrolling beam.</summary>
    public static Texture2D Stripes()
    {
        var texture = new Texture2D(64, 8, "stripes");
        texture.Fill((x, y) =>
        {
            // Two whole sine waves across 64 pixels, brightest at x = 8 and x = 40, so the right
            // edge meets the left without a seam when repeated.
            var band = 0.5f + (0.5f * MathF.Sin(x / 64f * MathF.PI * 4));
            var edge = 1 - MathF.Abs((y + 0.5f) / 4f - 1);
            var v = (0.35f + (0.65f * band)) * edge;
            return new Color(v, v, v, v);
        });
        texture.WrapMode = TextureWrapMode.Repeat;
        return texture;
    }

    /// <summary>A ring for the round gauge.</summary>
    public static Texture2D Ring(int size = 128)
    {
        var texture = new Texture2D(size, size, "ring");
        texture.Fill((x, y) =>
        {
            var d = Vector2.Distance(new Vector2(x + 0.5f, y + 0.5f), new Vector2(size / 2f)) / (size / 2f);
            // Peaks at 0.8 of the radius and falls to 0 at 0.66 and 0.94. Doubled and capped
            // below, it is fully opaque from 0.73 to 0.87 with soft edges.
            var a = Math.Clamp(1 - (MathF.Abs(d - 0.8f) / 0.14f), 0, 1);
            return new Color(1, 1, 1, MathF.Min(1, a * 2));
        });
        return texture;
    }

    /// <summary>A downward arrow marker with a soft outline.</summary>
    public static Texture2D Marker(int size = 64)
    {
        var texture = new Texture2D(size, size, "marker");
        texture.Fill((x, y) =>
        {
            var u = (x + 0.5f) / size * 2 - 1;
            var v = (y + 0.5f) / size;
            // The width grows with v, which puts the tip at the bottom: at v = 0.5 the fill
            // reaches 0.45 to each side and the rim 0.53.
            var inside = MathF.Abs(u) < v * 0.9f && v > 0.05f;
            var rim = MathF.Abs(u) < (v * 0.9f) + 0.08f && v > 0.0f;
            return inside ? new Color(1, 0.85f, 0.2f, 1) : rim ? new Color(0.2f, 0.1f, 0, 0.8f) : Color.Clear;
        });
        return texture;
    }

    /// <summary>A vertical gradient for panels, dark at the bottom.</summary>
    public static Texture2D Gradient(Color bottom, Color top)
    {
        var texture = new Texture2D(4, 64, "gradient");
        // Rows run from 0 to 63, so dividing by 63 makes both end colours exact.
        texture.Fill((_, y) => Color.Lerp(bottom, top, y / 63f));
        return texture;
    }

    /// <summary>A blur mask: 0 (sharp) in the middle, rising to 1 (blurred) at the corners.</summary>
    public static Texture2D Vignette(int width = 64, int height = 36)
    {
        var texture = new Texture2D(width, height, "vignette") { WrapMode = TextureWrapMode.Clamp };
        texture.Fill((x, y) =>
        {
            var u = ((x + 0.5f) / width * 2) - 1;
            var v = ((y + 0.5f) / height * 2) - 1;
            // Sharp up to radius 0.35 and fully blurred from 1 on; the corners, at about 1.4, are
            // clamped. At 0.675 both d and m are 0.5.
            var d = Math.Clamp((MathF.Sqrt((u * u) + (v * v)) - 0.35f) / 0.65f, 0, 1);
            var m = d * d * (3 - (2 * d));
            return new Color(m, m, m, 1);
        });
        return texture;
    }
}
