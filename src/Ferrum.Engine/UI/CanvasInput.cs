using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Ferrum.Engine.Core;
using Ferrum.Engine.Input;

namespace Ferrum.Engine.UI;

/// <summary>
/// Delivers this frame's touches to the canvases: the top-most graphic under a finger that comes down
/// decides which control gets the press; lifting the finger sends the release, and the click when it
/// is still over the same control. A finger that moves past <see cref="DragThreshold"/> inside a scroll
/// view drags it instead of clicking. The mouse wheel scrolls the view under the mouse.
/// </summary>
public sealed class CanvasInput
{
    private readonly Dictionary<int, Press> _presses = [];
    private readonly List<Canvas> _canvases = [];
    private readonly List<List<CanvasItem>> _items = [];

    /// <summary>Pixels a finger must travel before a press on a scroll view becomes a drag.</summary>
    public float DragThreshold { get; set; } = 10f;

    /// <summary>Whether a finger is currently pressing a canvas element.</summary>
    public bool IsPressing(int fingerId) => _presses.TryGetValue(fingerId, out var p) && p.Target is not null;

    public void Process(Runtime runtime)
    {
        Snapshot(runtime);
        var input = runtime.InputState;
        // By index: the read-only list's enumerator would be boxed on every frame a finger is down.
        var touches = input.Touches;
        for (var i = 0; i < touches.Count; i++)
        {
            var touch = touches[i];
            switch (touch.Phase)
            {
                case TouchPhase.Began:
                    Begin(touch);
                    break;
                case TouchPhase.Moved:
                case TouchPhase.Stationary:
                    Track(touch);
                    break;
                default:
                    End(touch);
                    break;
            }
        }

        if (input.MouseScroll != 0 && HitTest(input.MousePosition) is { } hovered && FindUp<ScrollView>(hovered.SceneObject) is { } view)
        {
            view.Scroll(input.MouseScroll);
        }
    }

    /// <summary>The top-most graphic that pointers can hit at a screen point, on any canvas.</summary>
    public Graphic? HitTest(Vector2 screenPoint)
    {
        for (var c = 0; c < _canvases.Count; c++)
        {
            var items = _items[c];
            for (var i = items.Count - 1; i >= 0; i--)
            {
                var item = items[i];
                var graphic = item.Graphic;
                if (graphic.RaycastTarget && !graphic.IsDestroyed && graphic.SceneObject.ActiveInHierarchy
                    && item.Clip.Contains(screenPoint) && graphic.RectTransform.Contains(screenPoint))
                {
                    return graphic;
                }
            }
        }

        return null;
    }

    private void Snapshot(Runtime runtime)
    {
        _canvases.Clear();
        _canvases.AddRange(runtime.Graphics.Canvases);
        // Top-most canvas first.
        _canvases.Sort(static (a, b) => b.SortingOrder.CompareTo(a.SortingOrder));
        while (_items.Count < _canvases.Count)
        {
            _items.Add([]);
        }

        for (var c = 0; c < _canvases.Count; c++)
        {
            _canvases[c].CollectItems(_items[c]);
        }
    }

    private void Begin(Touch touch)
    {
        var hit = HitTest(touch.Position);
        var target = hit is null ? null : FindHandler(hit.SceneObject);
        var view = hit is null ? null : FindUp<ScrollView>(hit.SceneObject);
        var press = new Press(target, view, touch.Position);
        _presses[touch.FingerId] = press;
        target?.SendDown(new PointerEventData(touch.FingerId, touch.Position, touch.Position));
    }

    private void Track(Touch touch)
    {
        ref var press = ref CollectionsMarshal.GetValueRefOrNullRef(_presses, touch.FingerId);
        if (Unsafe.IsNullRef(ref press) || press.View is null)
        {
            return;
        }

        if (!press.Dragging && Vector2.Distance(touch.Position, press.Start) >= DragThreshold)
        {
            press.Dragging = true;
        }

        if (press.Dragging && touch.DeltaPosition != Vector2.Zero)
        {
            press.View.Drag(touch.DeltaPosition, touch.DeltaTime);
        }
    }

    private void End(Touch touch)
    {
        if (!_presses.Remove(touch.FingerId, out var press))
        {
            return;
        }

        press.View?.EndDrag();
        if (press.Target is not { } target || target.IsDestroyed)
        {
            return;
        }

        var data = new PointerEventData(touch.FingerId, touch.Position, press.Start);
        target.SendUp(data);
        if (touch.Phase == TouchPhase.Ended && !press.Dragging && target.IsActiveAndEnabled)
        {
            var over = HitTest(touch.Position);
            if (over is not null && FindHandler(over.SceneObject) == target)
            {
                target.SendClick(data);
            }
        }
    }

    private static PointerEvents? FindHandler(SceneObject from)
    {
        for (var t = from.Transform; t is not null; t = t.Parent)
        {
            foreach (var component in t.SceneObject.Components)
            {
                if (component is PointerEvents handler && handler.IsActiveAndEnabled && handler.AcceptsPointer)
                {
                    return handler;
                }
            }
        }

        return null;
    }

    private static T? FindUp<T>(SceneObject from) where T : Component
    {
        for (var t = from.Transform; t is not null; t = t.Parent)
        {
            if (t.SceneObject.GetComponent<T>() is { IsActiveAndEnabled: true } found)
            {
                return found;
            }
        }

        return null;
    }

    /// <summary>A value, kept in the dictionary by finger: a press then allocates nothing.</summary>
    private struct Press(PointerEvents? target, ScrollView? view, Vector2 start)
    {
        public PointerEvents? Target { get; } = target;
        public ScrollView? View { get; } = view;
        public Vector2 Start { get; } = start;
        public bool Dragging { get; set; }
    }
}
