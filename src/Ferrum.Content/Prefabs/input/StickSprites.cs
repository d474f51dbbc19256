using System.Numerics;
using Ferrum.Engine.Rendering;

namespace Ferrum.Content.Prefabs;

/// <summary>
/// The touch controls' pictures, drawn in code: a pad with a bright rim over a dark glass disc, a domed knob
/// lit from the upper left, and a faint ring that marks where a stick rests. An opacity scales
/// the picture's own alpha, since the controls write the image colour's alpha themselves as they fade.
/// </summary>
internal static class StickSprites
{
    public static Sprite Pad(float opacity = 1f, int size = 128)
    {
        var texture = Disc(size, "stick-pad", opacity, d =>
        {
            var fill = new Color(0.05f, 0.07f, 0.11f, 0.42f);
            var rim = Band(d, 0.86f, 0.05f);
            var inner = Band(d, 0.46f, 0.015f) * 0.35f;
            var glow = Math.Clamp(1 - (MathF.Abs(d - 0.86f) / 0.16f), 0, 1) * 0.35f;
            var light = MathF.Min(1, rim + inner + glow);
            var colour = Color.Lerp(fill, new Color(0.7f, 0.86f, 1f, 0.95f), light);
            return colour.WithAlpha(colour.A * Edge(d, 0.92f));
        });
        return new Sprite(texture);
    }

    public static Sprite Knob(float opacity = 1f, int size = 96)
    {
        var texture = new Texture2D(size, size, "stick-knob") { WrapMode = TextureWrapMode.Clamp };
        texture.Fill((x, y) =>
        {
            var u = ((x + 0.5f) / size * 2) - 1;
            var v = ((y + 0.5f) / size * 2) - 1;
            var d = MathF.Sqrt((u * u) + (v * v));
            if (d > 1)
            {
                return Color.Clear;
            }

            // A dome: brighter toward a light at the upper left, a darker rim line, a small highlight.
            var z = MathF.Sqrt(MathF.Max(0, 1 - (d * d)));
            var lit = Math.Clamp((-0.45f * u) + (0.55f * v) + (0.7f * z), 0, 1);
            var body = Color.Lerp(new Color(0.42f, 0.5f, 0.62f), new Color(0.93f, 0.96f, 1f), lit);
            var rim = Band(d, 0.9f, 0.04f);
            body = Color.Lerp(body, new Color(0.2f, 0.26f, 0.36f), rim * 0.8f);
            var spot = MathF.Exp(-(MathF.Pow(u + 0.32f, 2) + MathF.Pow(v - 0.38f, 2)) / 0.02f) * 0.6f;
            body = Color.Lerp(body, Color.White, spot);
            return body.WithAlpha(Edge(d, 0.97f) * opacity);
        });
        return new Sprite(texture);
    }

    public static Sprite RestRing(int size = 128)
    {
        var texture = Disc(size, "stick-rest", 1f, d =>
            new Color(0.75f, 0.88f, 1f, (Band(d, 0.86f, 0.03f) * 0.9f) + (Edge(d, 0.9f) * 0.08f)));
        return new Sprite(texture);
    }

    private static Texture2D Disc(int size, string name, float opacity, Func<float, Color> colourAtRadius)
    {
        var texture = new Texture2D(size, size, name) { WrapMode = TextureWrapMode.Clamp };
        texture.Fill((x, y) =>
        {
            var d = Vector2.Distance(new Vector2(x + 0.5f, y + 0.5f), new Vector2(size / 2f)) / (size / 2f);
            if (d > 1)
            {
                return Color.Clear;
            }

            var c = colourAtRadius(d);
            return c.WithAlpha(c.A * opacity);
        });
        return texture;
    }

    /// <summary>1 on a circle of radius <paramref name="at"/>, falling to 0 over <paramref name="half"/> either side.</summary>
    private static float Band(float d, float at, float half) => Math.Clamp(1 - (MathF.Abs(d - at) / half), 0, 1);

    /// <summary>1 well inside <paramref name="radius"/>, fading to 0 at it, so the disc's edge is smooth.</summary>
    private static float Edge(float d, float radius) => Math.Clamp((radius - d) / 0.03f, 0, 1);
}
