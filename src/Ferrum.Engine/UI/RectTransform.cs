using System.Numerics;
using Ferrum.Engine.Core;
using Ferrum.Engine.Rendering;

namespace Ferrum.Engine.UI;

/// <summary>
/// The rectangle of a canvas element. The element's position is its object's transform: on a canvas,
/// world x and y are screen pixels from the bottom-left corner (y up), and the rectangle extends
/// <see cref="Size"/> about that position by <see cref="Pivot"/>, times the transform's scale.
/// An element with an <see cref="Anchor"/> is placed from a point of its parent's rectangle whenever
/// the screen size or the anchoring changes; otherwise game code moves it freely.
/// </summary>
public sealed class RectTransform : Component
{
    private Vector2? _anchor;
    private Vector2 _anchoredPosition;
    private bool _layoutDirty = true;
    private Vector2 _laidOutParentSize;

    /// <summary>Width and height in canvas units (pixels at a canvas scale of 1).</summary>
    public Vector2 Size { get; set; } = new(100, 100);

    /// <summary>The point of the rectangle, in 0..1 from its bottom-left, that sits at the position.</summary>
    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);

    /// <summary>Point of the parent's rectangle (0..1 from its bottom-left) the element hangs from; null for free placement.</summary>
    public Vector2? Anchor
    {
        get => _anchor;
        set { _anchor = value; _layoutDirty = true; }
    }

    /// <summary>Offset in canvas units from the anchor point to the element's position.</summary>
    public Vector2 AnchoredPosition
    {
        get => _anchoredPosition;
        set { _anchoredPosition = value; _layoutDirty = true; }
    }

    /// <summary>The rectangle in the element's own units, relative to its position.</summary>
    public ViewportRect Rect => new(-Pivot.X * Size.X, -Pivot.Y * Size.Y, Size.X, Size.Y);

    /// <summary>The position in screen pixels.</summary>
    public Vector2 Position
    {
        get
        {
            var p = Transform.Position;
            return new Vector2(p.X, p.Y);
        }
        set => Transform.Position = new Vector3(value, Transform.Position.Z);
    }

    /// <summary>The rectangle in screen pixels.</summary>
    public ViewportRect ScreenRect
    {
        get
        {
            var p = Transform.Position;
            var s = Transform.LossyScale;
            var r = Rect;
            var x0 = p.X + (r.X * s.X);
            var y0 = p.Y + (r.Y * s.Y);
            var x1 = p.X + ((r.X + r.Width) * s.X);
            var y1 = p.Y + ((r.Y + r.Height) * s.Y);
            return new ViewportRect(MathF.Min(x0, x1), MathF.Min(y0, y1), MathF.Abs(x1 - x0), MathF.Abs(y1 - y0));
        }
    }

    public bool Contains(Vector2 screenPoint) => ScreenRect.Contains(screenPoint);

    /// <summary>Places an anchored element inside a parent rectangle of that size, when something changed.</summary>
    internal void LayOut(RectTransform? parent)
    {
        if (_anchor is not { } anchor || parent is null)
        {
            return;
        }

        var parentSize = parent.Size;
        if (!_layoutDirty && parentSize == _laidOutParentSize)
        {
            return;
        }

        var local = (-parent.Pivot * parentSize) + (anchor * parentSize) + _anchoredPosition;
        Transform.LocalPosition = new Vector3(local, Transform.LocalPosition.Z);
        _laidOutParentSize = parentSize;
        _layoutDirty = false;
    }
}
