using System.Numerics;
using Ferrum.Engine.Core;
using Ferrum.Engine.Rendering;
using Ferrum.Engine.UI;

namespace Ferrum.Content.Prefabs;

/// <summary>The overlay's panel pieces: anchored elements, plain fills and single-line texts, in one palette.</summary>
internal static class OverlayPanels
{
    public static readonly Color Panel = new(0.03f, 0.04f, 0.07f, 0.72f);
    public static readonly Color Label = new(0.62f, 0.72f, 0.82f);
    public static readonly Color Bright = new(0.92f, 0.96f, 1f);

    /// <summary>An element hung from <paramref name="anchor"/> of its parent's rectangle, offset in canvas units.</summary>
    public static SceneObject Element(SceneObject parent, string name, Vector2 anchor, Vector2 offset, Vector2 size)
    {
        var obj = parent.CreateChild(name);
        Place(obj, anchor, offset, size);
        return obj;
    }

    /// <summary>Puts <paramref name="obj"/> on the UI layer with a rectangle hung from <paramref name="anchor"/> of its parent's.</summary>
    public static RectTransform Place(SceneObject obj, Vector2 anchor, Vector2 offset, Vector2 size)
    {
        obj.Layer = obj.Runtime.Layers.NameToLayer("UI");
        var rect = obj.AddComponent<RectTransform>();
        rect.Size = size;
        rect.Anchor = anchor;
        rect.AnchoredPosition = offset;
        return rect;
    }

    /// <summary>A flat colour that lets clicks through to what lies beneath.</summary>
    public static Image Fill(SceneObject parent, string name, Vector2 offset, Vector2 size, Color color)
    {
        var image = Element(parent, name, new Vector2(0.5f, 0.5f), offset, size).AddComponent<Image>();
        image.Color = color;
        image.RaycastTarget = false;
        return image;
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
}
