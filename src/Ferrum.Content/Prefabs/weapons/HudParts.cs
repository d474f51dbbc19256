/*
 * Supplies the low-ammo colour for AmmoPanel's gauges and the disc and ring sprites for
 * SecondaryFire. Round paints both textures from an alpha function of distance from the centre,
 * once per texture on first use, while Disc and Ring wrap that texture in a new Sprite at each
 * read.
 */
using System.Numerics;
using Ferrum.Engine.Core;
using Ferrum.Engine.Rendering;
using Ferrum.Engine.UI;

namespace Ferrum.Content.Prefabs;

/// <summary>The weapon HUD's own colour and the round pictures of its button; panels come from <see cref="OverlayPanels"/>.</summary>
internal static class HudParts
{
    public static readonly Color Low = new(1f, 0x50 / 255f, 0x40 / 255f);

    private static readonly Lazy<Texture2D> DiscTexture = new(() => Round("hud disc", d => d < 0.97f ? 1 : MathF.Max(0, (1 - d) / 0.03f)));

    /// <summary>
    /// Alpha peaks at d = 0.86 and reaches 0 at 0.76 and 0.96, inside the texture's edge.
    /// </summary>
    private static readonly Lazy<Texture2D> RingTexture = new(() => Round("hud ring", d => Math.Clamp(1 - (MathF.Abs(d - 0.86f) / 0.1f), 0, 1)));

    public static Sprite Disc => new(DiscTexture.Value);

    public static Sprite Ring => new(RingTexture.Value);

    private static Texture2D Round(string name, Func<float, float> alpha, int size = 128)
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
