/*
 * Paints the two repeating textures that GunMaterials.LaserBeam puts on the beam, each built on
 * first read and then shared.
 */
using Ferrum.Engine.Rendering;

namespace Ferrum.Content.Prefabs;

/// <summary>The laser's soft stripes and tiling value noise, made once.</summary>
internal static class LaserTextures
{
    private static readonly Lazy<Texture2D> StripesTexture = new(() =>
    {
        var texture = new Texture2D(64, 16, "laser stripes") { WrapMode = TextureWrapMode.Repeat };
        texture.Fill((x, y) =>
        {
            // Three whole sine periods fit the 64 texels, so the pattern meets itself where it
            // repeats; a fractional count would show a seam. Brightness runs from 0.3 to 1.
            var along = 0.65f + (0.35f * MathF.Sin(x / 64f * MathF.PI * 2 * 3));
            var across = MathF.Pow(1 - MathF.Abs(((y + 0.5f) / 8f) - 1), 1.6f);
            var v = along * across;
            return new Color(1, 1, 1, v);
        });
        return texture;
    });

    private static readonly Lazy<Texture2D> NoiseTexture = new(() =>
    {
        const int size = 32;
        var lattice = new float[8, 8];
        // The fixed seed gives the same sequence to each run on the same runtime.
        var random = new Random(17);
        for (var i = 0; i < 8; i++)
        {
            for (var j = 0; j < 8; j++)
            {
                lattice[i, j] = random.NextSingle();
            }
        }

        var texture = new Texture2D(size, size, "laser noise") { WrapMode = TextureWrapMode.Repeat };
        texture.Fill((x, y) =>
        {
            // Value noise on an 8 × 8 lattice that wraps, smoothed between its points.
            var fx = x / (float)size * 8;
            var fy = y / (float)size * 8;
            // A lattice cell covers 4 texels. At x = 31, fx is 7.75, so x0 is 7 and its right
            // neighbour wraps to column 0, which keeps the tile's edges continuous.
            int x0 = (int)fx, y0 = (int)fy;
            float tx = Smooth(fx - x0), ty = Smooth(fy - y0);
            var a = lattice[x0 % 8, y0 % 8] + ((lattice[(x0 + 1) % 8, y0 % 8] - lattice[x0 % 8, y0 % 8]) * tx);
            var b = lattice[x0 % 8, (y0 + 1) % 8] + ((lattice[(x0 + 1) % 8, (y0 + 1) % 8] - lattice[x0 % 8, (y0 + 1) % 8]) * tx);
            var v = a + ((b - a) * ty);
            return new Color(v, v, v, 1);
        });
        return texture;
    });

    public static Texture2D Stripes => StripesTexture.Value;

    public static Texture2D Noise => NoiseTexture.Value;

    /// <summary>
    /// Maps 0 to 0 and 1 to 1 with zero slope at both ends, which hides creases at cell borders;
    /// 0.25 gives about 0.156.
    /// </summary>
    private static float Smooth(float t) => t * t * (3 - (2 * t));
}
