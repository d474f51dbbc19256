using System.Numerics;
using Ferrum.Engine.Core;
using Ferrum.Engine.Rendering;
using Ferrum.Engine.UI;

namespace Ferrum.Content.Prefabs;

/// <summary>Canvas pieces of the weapon HUD: anchored elements, panels, texts and the round pictures of the button.</summary>
internal static class HudParts
{
    public static readonly Color Panel = new(0.03f, 0.04f, 0.07f, 0.72f);
    public static readonly Color Label = new(0.62f, 0.72f, 0.82f);
    public static readonly Color Bright = new(0.92f, 0.96f, 1f);
    public static readonly Color Low = new(1f, 0x50 / 255f, 0x40 / 255f);

    private static readonly Lazy<Texture2D> DiscTexture = new(() => Round("hud disc", d => d < 0.97f ? 1 : MathF.Max(0, (1 - d) / 0.03f)));

    private static readonly Lazy<Texture2D> RingTexture = new(() => Round("hud ring", d => Math.Clamp(1 - (MathF.Abs(d - 0.86f) / 0.1f), 0, 1)));

    public static Sprite Disc => new(DiscTexture.Value);

    public static Sprite Ring => new(RingTexture.Value);

    /// <summary>An element hung from <paramref name="anchor"/> of its parent's rectangle, offset in canvas units.</summary>
    public static SceneObject Element(SceneObject parent, string name, Vector2 anchor, Vector2 offset, Vector2 size)
    {
        var obj = parent.CreateChild(name);
        obj.Layer = parent.Runtime.Layers.NameToLayer("UI");
        var rect = obj.AddComponent<RectTransform>();
        rect.Size = size;
        rect.Anchor = anchor;
        rect.AnchoredPosition = offset;
        return obj;
    }

    public static Text Caption(SceneObject parent, string name, string value, Vector2 offset, Vector2 size, int fontSize, Color color, TextAnchor alignment)
    {
        var text = Element(parent, name, new Vector2(0.5f, 0.5f), offset, size).AddComponent<Text>();
        text.Value = value;
        text.FontSize = fontSize;
        text.Color = color;
        text.Alignment = alignment;
        text.Wrap = false;
        return text;
    }

    public static Image Fill(SceneObject parent, string name, Vector2 offset, Vector2 size, Color color)
    {
        var image = Element(parent, name, new Vector2(0.5f, 0.5f), offset, size).AddComponent<Image>();
        image.Color = color;
        image.RaycastTarget = false;
        return image;
    }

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
