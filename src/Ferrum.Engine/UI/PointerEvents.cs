using System.Numerics;
using Ferrum.Engine.Core;

namespace Ferrum.Engine.UI;

/// <summary>A pointer (a finger, or the mouse as finger 0) as a control sees it.</summary>
public readonly record struct PointerEventData(int FingerId, Vector2 Position, Vector2 PressPosition);

/// <summary>
/// Pointer down, up and click events of a canvas element. A press goes to the first object with this
/// component at or above the graphic hit; the click follows the release when the pointer is still over
/// the same element and did not start dragging a scroll view.
/// </summary>
public class PointerEvents : Component
{
    public UiEvent PointerDown { get; } = new();
    public UiEvent PointerUp { get; } = new();
    public UiEvent PointerClick { get; } = new();

    /// <summary>Whether the element takes pointers at all.</summary>
    public virtual bool AcceptsPointer => true;

    /// <summary>The last pointer that went down on it; for operations that want to know where.</summary>
    public PointerEventData LastPointer { get; private set; }

    internal void SendDown(PointerEventData data)
    {
        LastPointer = data;
        OnPointerDown(data);
        PointerDown.Invoke(Log);
    }

    internal void SendUp(PointerEventData data)
    {
        LastPointer = data;
        OnPointerUp(data);
        PointerUp.Invoke(Log);
    }

    internal void SendClick(PointerEventData data)
    {
        LastPointer = data;
        OnPointerClick(data);
        PointerClick.Invoke(Log);
    }

    protected virtual void OnPointerDown(PointerEventData data)
    {
    }

    protected virtual void OnPointerUp(PointerEventData data)
    {
    }

    protected virtual void OnPointerClick(PointerEventData data)
    {
    }
}
