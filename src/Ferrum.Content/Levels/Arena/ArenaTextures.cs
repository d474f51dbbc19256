/*
 * Computes the floor tile and target face per pixel, each call filling and returning a new
 * texture.
 */
using Ferrum.Engine.Rendering;

namespace Ferrum.Content.Levels.Arena;

/// <summary>The yard's pictures, drawn in code.</summary>
internal static class ArenaTextures
{
    /// <summary>Floor tiles with dark grout, one tile per texture.</summary>
    public static Texture2D Tiles(int size = 64)
    {
        var texture = new Texture2D(size, size, "arena-tiles");
        texture.Fill((x, y) =>
        {
            // Only the two low edges carry grout, so repeated tiles meet in one 2-pixel line, not
            // a double one.
            var grout = x < 2 || y < 2;
            var shade = 0.93f + (0.05f * (((x / 16) + (y / 16)) % 2));
            return grout ? new Color(0.55f, 0.58f, 0.62f) : new Color(shade, shade, shade);
        });
        return texture;
    }

    /// <summary>Red and white rings.</summary>
    public static Texture2D Bullseye(int size = 128)
    {
        var texture = new Texture2D(size, size, "arena-bullseye");
        var centre = (size - 1) / 2f;
        texture.Fill((x, y) =>
        {
            var r = MathF.Sqrt(((x - centre) * (x - centre)) + ((y - centre) * (y - centre))) / centre;
            // Five equal bands from the centre, even ones red: r = 0.5 gives band 2, red; r = 0.7
            // gives band 3, white.
            var ring = (int)(r * 5) % 2 == 0;
            return r > 1 ? new Color(0.2f, 0.22f, 0.26f) : ring ? new Color(0.85f, 0.12f, 0.12f) : new Color(0.96f, 0.96f, 0.96f);
        });
        return texture;
    }
}
