using Ferrum.Engine.Rendering;

namespace Ferrum.Content.Levels.Kit;

/// <summary>Greyscale detail pictures the kit's surfaces tile; tones come from the vertex colours.</summary>
internal static class KitTextures
{
    private static readonly Dictionary<KitTexture, Texture2D> Made = [];

    public static Texture2D? Get(KitTexture kind)
    {
        if (kind == KitTexture.Plain)
        {
            return null;
        }

        lock (Made)
        {
            if (!Made.TryGetValue(kind, out var texture))
            {
                Made[kind] = texture = Draw(kind);
            }

            return texture;
        }
    }

    private static Texture2D Draw(KitTexture kind)
    {
        const int Size = 64;
        var texture = new Texture2D(Size, Size, "kit-" + kind.ToString().ToLowerInvariant());
        texture.Fill((x, y) =>
        {
            var shade = kind switch
            {
                // Square plates with a dark seam and a lighter tread dot pattern.
                KitTexture.Plates => x < 2 || y < 2 ? 0.55f : ((x / 8) + (y / 8)) % 2 == 0 && x % 8 == 4 && y % 8 == 4 ? 1f : 0.9f + (0.04f * Noise(x, y)),
                // Tall panels: a seam every half texture across, one along the foot, a faint bevel.
                KitTexture.Panels => x % 32 < 2 || y < 2 ? 0.6f : x % 32 == 2 || y == 2 ? 1f : 0.88f + (0.05f * Noise(x / 2, y / 2)),
                // Brushed metal: streaks along one axis.
                KitTexture.Brushed => 0.85f + (0.12f * Noise(0, y)),
                // Wooden slats of crates.
                KitTexture.Slats => y % 16 < 1 ? 0.5f : x < 3 || x > Size - 4 ? 0.7f : 0.82f + (0.1f * Noise(x / 8, y)),
                _ => 1f,
            };
            return new Color(shade, shade, shade);
        });
        return texture;
    }

    // A repeatable hash in [0, 1].
    private static float Noise(int x, int y)
    {
        var h = (uint)((x * 73856093) ^ (y * 19349663));
        h ^= h >> 13;
        h *= 0x5bd1e995;
        h ^= h >> 15;
        return (h & 0xffff) / 65535f;
    }
}
