/*
 * Builds the canvas pieces in two layers: Element makes the anchored child, and Fill and Caption
 * each hang one graphic on such a child, pinned to its parent's middle.
 */
using System.Numerics;
using Ferrum.Engine.Core;
using Ferrum.Engine.Rendering;
using Ferrum.Engine.UI;

namespace Ferrum.Content.Prefabs;

/// <summary>Canvas pieces of the health gauge and the exit window: anchored elements, plates and texts.</summary>
internal static class HealthHud
{
    /// <summary>
    /// The alpha of 0.72 lets the scene show through the plate.
    /// </summary>
    public static readonly Color Plate = new(0.03f, 0.04f, 0.07f, 0.72f);
    public static readonly Color Label = new(0.62f, 0.72f, 0.82f);
    public static readonly Color Bright = new(0.92f, 0.96f, 1f);
    public static readonly Color Vital = new(0.32f, 0.9f, 0.62f);
    public static readonly Color Lost = new(0.62f, 0.1f, 0.12f, 0.85f);
    public static readonly Color Alarm = new(1f, 0.3f, 0.25f);

    /// <summary>
    /// The anchor is a share of the parent and the offset is added in canvas units: on a 1280 × 720
    /// canvas, anchor (1, 0) with offset (-240, 180) lands at (1040, 180).
    /// </summary>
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

    public static Image Fill(SceneObject parent, string name, Vector2 offset, Vector2 size, Color color)
    {
        var image = Element(parent, name, new Vector2(0.5f, 0.5f), offset, size).AddComponent<Image>();
        image.Color = color;
        // Pointers pass through the plate to whatever lies beneath it.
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
        // The value stays on one line even when it is wider than the size given.
        text.Wrap = false;
        return text;
    }
}
