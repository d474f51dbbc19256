using Ferrum.Engine.Core;
using Ferrum.Engine.Rendering;

namespace Ferrum.Engine.UI;

/// <summary>Something drawn on a canvas in its element's rectangle.</summary>
public abstract class Graphic : Component
{
    private RectTransform? _rect;

    public Color Color { get; set; } = Color.White;

    /// <summary>A second colour multiplied in, owned by controls such as buttons (their pressed tint).</summary>
    public Color Tint { get; set; } = Color.White;

    /// <summary>Whether pointers can hit it.</summary>
    public bool RaycastTarget { get; set; } = true;

    /// <summary>An effect material set by game code; the front end passes its properties where it supports the shader.</summary>
    public Material? Material { get; set; }

    public float Alpha
    {
        get => Color.A;
        set => Color = Color with { A = value };
    }

    /// <summary>The element's rectangle, added when missing.</summary>
    public RectTransform RectTransform => _rect ??= SceneObject.GetComponent<RectTransform>() ?? SceneObject.AddComponent<RectTransform>();

    /// <summary>The colour actually drawn.</summary>
    public Color DrawColor => Color * Tint;
}
