using System.Numerics;
using Ferrum.Engine.Rendering;

namespace Ferrum.Content.Prefabs;

/// <summary>The soft pictures that the tracers and impacts are drawn with, made once.</summary>
internal static class EffectTextures
{
    private static readonly Lazy<Texture2D> StreakTexture = new(() =>
    {
        // Bright core across the width fading to the edges; u runs along the line.
        var texture = new Texture2D(4, 32, "streak") { WrapMode = TextureWrapMode.Clamp };
        texture.Fill((_, y) =>
        {
            var v = MathF.Abs(((y + 0.5f) / 16f) - 1);
            // A flat bright core with soft edges, so the streak shows its whole width.
            var a = v < 0.45f ? 1 : MathF.Pow((1 - v) / 0.55f, 1.5f);
            return new Color(1, 1, 1, a);
        });
        return texture;
    });

    private static readonly Lazy<Texture2D> GlowTexture = new(() => Radial("glow", d => MathF.Pow(MathF.Max(0, 1 - d), 2.5f)));

    private static readonly Lazy<Texture2D> ScorchTexture = new(() => Radial("scorch", d => d > 1 ? 0 : MathF.Pow(1 - d, 0.8f) * (0.75f + (0.25f * MathF.Cos(d * 19)))));

    public static Texture2D Streak => StreakTexture.Value;

    public static Texture2D Glow => GlowTexture.Value;

    public static Texture2D Scorch => ScorchTexture.Value;

    private static Texture2D Radial(string name, Func<float, float> alpha, int size = 64)
    {
        var texture = new Texture2D(size, size, name) { WrapMode = TextureWrapMode.Clamp };
        texture.Fill((x, y) =>
        {
            var d = Vector2.Distance(new Vector2(x + 0.5f, y + 0.5f), new Vector2(size / 2f)) / (size / 2f);
            return new Color(1, 1, 1, Math.Clamp(alpha(d), 0, 1));
        });
        return texture;
    }
}
