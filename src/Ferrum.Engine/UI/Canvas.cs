using System.Numerics;
using Ferrum.Engine.Core;
using Ferrum.Engine.Rendering;

namespace Ferrum.Engine.UI;

/// <summary>A graphic of a canvas in drawing order, with the screen rectangle that clips it.</summary>
public readonly record struct CanvasItem(Graphic Graphic, ViewportRect Clip);

/// <summary>How a canvas turns its units into screen pixels.</summary>
public enum CanvasScaleMode
{
    /// <summary>Laid out for <see cref="Canvas.ReferenceResolution"/> and scaled with the window.</summary>
    ScaleWithScreenSize,

    /// <summary>A fixed <see cref="Canvas.ScaleFactor"/> whatever the window's size.</summary>
    ConstantPixelSize,
}

/// <summary>
/// A screen-space overlay drawn over every camera. Its object sits at the screen's bottom-left corner
/// and is scaled by <see cref="ScaleFactor"/>, so its elements' world positions are screen pixels.
/// By default it is laid out for 1280 × 720 and scales with the window, matching its width, its height
/// or a blend of the two (<see cref="MatchWidthOrHeight"/>, else the screen's setting), so pictures,
/// texts and hit areas keep their share of the window.
/// Elements draw in hierarchy order: parents before children, earlier siblings under later ones.
/// </summary>
public sealed class Canvas : Component
{
    private static readonly ViewportRect Unclipped = new(-1e9f, -1e9f, 2e9f, 2e9f);
    private RectTransform? _rect;

    /// <summary>Canvases draw in increasing order; the highest is on top and hit first.</summary>
    public int SortingOrder { get; set; }

    public CanvasScaleMode ScaleMode { get; set; } = CanvasScaleMode.ScaleWithScreenSize;

    /// <summary>The window size the canvas is laid out for, in canvas units.</summary>
    public Vector2 ReferenceResolution { get; set; } = new(1280, 720);

    /// <summary>0 follows the window's width, 1 its height, between blends the two; null takes <see cref="ScreenInfo.CanvasMatch"/>.</summary>
    public float? MatchWidthOrHeight { get; set; }

    /// <summary>Screen pixels per canvas unit: set for a constant pixel size, worked out at each layout otherwise.</summary>
    public float ScaleFactor { get; set; } = 1f;

    /// <summary>Shorthand for a canvas laid out this many units high that follows the window's height.</summary>
    public float? ReferenceHeight
    {
        get => ScaleMode == CanvasScaleMode.ScaleWithScreenSize && MatchWidthOrHeight == 1 ? ReferenceResolution.Y : null;
        set
        {
            if (value is { } height && height > 0)
            {
                ScaleMode = CanvasScaleMode.ScaleWithScreenSize;
                ReferenceResolution = new Vector2(height * ReferenceResolution.X / ReferenceResolution.Y, height);
                MatchWidthOrHeight = 1;
            }
        }
    }

    /// <summary>
    /// Screen pixels per canvas unit for a screen of that size. The width's and height's ratios are blended
    /// in log space, so a window twice as wide and half as high keeps a scale of 1 at a match of 0.5.
    /// </summary>
    public static float ScaleFor(Vector2 screen, Vector2 reference, float match)
    {
        if (screen.X <= 0 || screen.Y <= 0 || reference.X <= 0 || reference.Y <= 0)
        {
            return 1f;
        }

        var t = Math.Clamp(match, 0f, 1f);
        var log = ((1 - t) * MathF.Log2(screen.X / reference.X)) + (t * MathF.Log2(screen.Y / reference.Y));
        return MathF.Pow(2, log);
    }

    /// <summary>The canvas's own rectangle: the whole screen, in canvas units.</summary>
    public RectTransform Rect => _rect ??= SceneObject.GetComponent<RectTransform>() ?? SceneObject.AddComponent<RectTransform>();

    public override void OnEnabled() => Runtime.Graphics.Add(this);

    public override void OnDisabled() => Runtime.Graphics.Remove(this);

    /// <summary>Fits the canvas to the screen and places anchored elements.</summary>
    public void UpdateLayout()
    {
        var screen = Runtime.Screen;
        var scale = ScaleMode == CanvasScaleMode.ScaleWithScreenSize
            ? ScaleFor(new Vector2(screen.Width, screen.Height), ReferenceResolution, MatchWidthOrHeight ?? screen.CanvasMatch)
            : ScaleFactor;
        if (!(scale > 0) || float.IsInfinity(scale))
        {
            scale = 1f;
        }

        ScaleFactor = scale;
        var t = Transform;
        if (t.LocalScale.X != scale || t.LocalScale.Y != scale)
        {
            t.LocalScale = new Vector3(scale, scale, 1);
        }

        if (t.LocalPosition != Vector3.Zero)
        {
            t.LocalPosition = Vector3.Zero;
        }

        var rect = Rect;
        rect.Pivot = Vector2.Zero;
        rect.Size = new Vector2(screen.Width / scale, screen.Height / scale);
        LayOutChildren(t, rect);
    }

    /// <summary>Lays the canvas out and lists its active graphics in drawing order.</summary>
    public void CollectItems(List<CanvasItem> into)
    {
        into.Clear();
        UpdateLayout();
        Collect(Transform, Unclipped, into);
    }

    private static void LayOutChildren(Transform parent, RectTransform parentRect)
    {
        foreach (var child in parent.Children)
        {
            if (!child.SceneObject.ActiveSelf)
            {
                continue;
            }

            var rect = child.SceneObject.GetComponent<RectTransform>();
            rect?.LayOut(parentRect);
            LayOutChildren(child, rect ?? parentRect);
        }
    }

    private static void Collect(Transform node, ViewportRect clip, List<CanvasItem> into)
    {
        var obj = node.SceneObject;
        if (!obj.ActiveInHierarchy)
        {
            return;
        }

        foreach (var component in obj.Components)
        {
            if (component is Graphic graphic && graphic.IsActiveAndEnabled)
            {
                into.Add(new CanvasItem(graphic, clip));
            }
        }

        if ((obj.GetComponent<ScrollView>() is { IsActiveAndEnabled: true } || obj.GetComponent<RectMask>() is { IsActiveAndEnabled: true })
            && obj.GetComponent<RectTransform>() is { } maskRect)
        {
            clip = Intersect(clip, maskRect.ScreenRect);
        }

        foreach (var child in node.Children)
        {
            Collect(child, clip, into);
        }
    }

    private static ViewportRect Intersect(ViewportRect a, ViewportRect b)
    {
        var x0 = MathF.Max(a.X, b.X);
        var y0 = MathF.Max(a.Y, b.Y);
        var x1 = MathF.Min(a.X + a.Width, b.X + b.Width);
        var y1 = MathF.Min(a.Y + a.Height, b.Y + b.Height);
        return new ViewportRect(x0, y0, MathF.Max(0, x1 - x0), MathF.Max(0, y1 - y0));
    }
}

/// <summary>Clips the element's children to its rectangle.</summary>
public sealed class RectMask : Component
{
}
