using System.Numerics;
using Ferrum.Engine.Core;

namespace Ferrum.Engine.UI;

/// <summary>
/// A window onto a larger content element: dragging a pointer (or the mouse wheel) moves the content,
/// which is kept covering the view and clipped to it, and glides on with inertia after release.
/// </summary>
public sealed class ScrollView : Component
{
    private Vector2 _velocity;

    /// <summary>The moving element, a child of this one.</summary>
    public RectTransform? Content { get; set; }

    public bool Horizontal { get; set; } = true;
    public bool Vertical { get; set; } = true;
    public bool Inertia { get; set; } = true;

    /// <summary>Fraction of the glide speed kept after one second.</summary>
    public float DecelerationRate { get; set; } = 0.135f;

    /// <summary>Canvas units per wheel notch.</summary>
    public float ScrollSensitivity { get; set; } = 30f;

    public bool IsDragging { get; private set; }

    public Vector2 Velocity => _velocity;

    /// <summary>Raised with <see cref="NormalizedPosition"/> whenever the content moves.</summary>
    public event Action<Vector2>? ValueChanged;

    /// <summary>0..1 per axis: x 0 shows the content's left edge, y 1 shows its top edge.</summary>
    public Vector2 NormalizedPosition
    {
        get
        {
            var (min, max) = Range();
            var p = ContentPosition;
            return new Vector2(Normalize(p.X, max.X, min.X), Normalize(p.Y, max.Y, min.Y));
        }
        set
        {
            var (min, max) = Range();
            var x = max.X + ((min.X - max.X) * Math.Clamp(value.X, 0, 1));
            var y = max.Y + ((min.Y - max.Y) * Math.Clamp(value.Y, 0, 1));
            SetContentPosition(new Vector2(x, y));
        }
    }

    private RectTransform View => SceneObject.GetComponent<RectTransform>() ?? SceneObject.AddComponent<RectTransform>();

    private Vector2 ContentPosition
    {
        get
        {
            var p = Content!.Transform.LocalPosition;
            return new Vector2(p.X, p.Y);
        }
    }

    /// <summary>Moves the content by a drag of <paramref name="screenDelta"/> pixels.</summary>
    public void Drag(Vector2 screenDelta, float deltaTime)
    {
        if (Content is null)
        {
            return;
        }

        IsDragging = true;
        var local = ToLocal(screenDelta);
        MoveBy(local);
        if (deltaTime > 0)
        {
            _velocity = Vector2.Lerp(_velocity, local / deltaTime, 0.5f);
        }
    }

    public void EndDrag()
    {
        IsDragging = false;
        if (!Inertia)
        {
            _velocity = Vector2.Zero;
        }
    }

    /// <summary>Scrolls by wheel notches (positive moves the content down, showing what is above).</summary>
    public void Scroll(float notches)
    {
        _velocity = Vector2.Zero;
        MoveBy(new Vector2(0, -notches * ScrollSensitivity));
    }

    public override void OnFrame()
    {
        if (IsDragging || Content is null || _velocity == Vector2.Zero)
        {
            return;
        }

        var dt = Runtime.Time.UnscaledDeltaTime;
        _velocity *= MathF.Pow(DecelerationRate, dt);
        if (_velocity.LengthSquared() < 1f)
        {
            _velocity = Vector2.Zero;
            return;
        }

        MoveBy(_velocity * dt);
    }

    private void MoveBy(Vector2 local)
    {
        if (!Horizontal)
        {
            local.X = 0;
        }

        if (!Vertical)
        {
            local.Y = 0;
        }

        SetContentPosition(ContentPosition + local);
    }

    private void SetContentPosition(Vector2 target)
    {
        if (Content is null)
        {
            return;
        }

        var (min, max) = Range();
        var clamped = Vector2.Clamp(target, min, max);
        if (clamped.X != target.X)
        {
            _velocity.X = 0;
        }

        if (clamped.Y != target.Y)
        {
            _velocity.Y = 0;
        }

        var old = ContentPosition;
        Content.Transform.LocalPosition = new Vector3(clamped, Content.Transform.LocalPosition.Z);
        if (old != clamped)
        {
            ValueChanged?.Invoke(NormalizedPosition);
        }
    }

    /// <summary>The content positions (in the view's units) that keep the content covering the view.</summary>
    private (Vector2 Min, Vector2 Max) Range()
    {
        if (Content is null)
        {
            return (Vector2.Zero, Vector2.Zero);
        }

        var view = View.Rect;
        var content = Content.Rect;
        // Content left edge at or left of the view's left; its right edge at or right of the view's right.
        var minX = view.X + view.Width - (content.X + content.Width);
        var maxX = view.X - content.X;
        var minY = view.Y + view.Height - (content.Y + content.Height);
        var maxY = view.Y - content.Y;
        return (new Vector2(MathF.Min(minX, maxX), MathF.Min(minY, maxY)), new Vector2(MathF.Max(minX, maxX), MathF.Max(minY, maxY)));
    }

    private Vector2 ToLocal(Vector2 screenDelta)
    {
        var s = Transform.LossyScale;
        return new Vector2(s.X != 0 ? screenDelta.X / s.X : 0, s.Y != 0 ? screenDelta.Y / s.Y : 0);
    }

    private static float Normalize(float value, float at0, float at1) =>
        MathF.Abs(at1 - at0) < 1e-4f ? 0f : Math.Clamp((value - at0) / (at1 - at0), 0f, 1f);
}
