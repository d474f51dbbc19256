using System.Numerics;
using Ferrum.Engine.UI;

namespace Ferrum.Engine.Input;

/// <summary>
/// Whether the mouse steers play or points at the interface. While a scene has the look control the mouse
/// starts captured: its motion turns the view and its left button fires, and it is not finger 0. Escape frees
/// it (finger 0 again, for the interface); a second Escape, or a click that lands on no button, captures it
/// again, and that click does nothing else until the button is released.
/// </summary>
public sealed class MouseCapture
{
    private bool _wanted = true;
    private bool _escapeHeld;
    private bool _leftHeld;

    public bool Captured { get; private set; }

    /// <summary>The left button's press that captured the mouse, held until it is released.</summary>
    public bool LeftButtonSwallowed { get; private set; }

    internal void Update(RawInput raw, bool playing, CanvasInput canvas)
    {
        var escapeHeld = raw.KeysHeld.Contains(KeyCode.Escape);
        var escapePressed = (escapeHeld && !_escapeHeld) || raw.KeysTapped.Contains(KeyCode.Escape);
        _escapeHeld = escapeHeld;
        // Backends that report only held buttons still give a press on the frame the button goes down.
        var leftPressed = raw.MouseButtonsPressed[0] || (raw.MouseButtonsHeld[0] && !_leftHeld);
        _leftHeld = raw.MouseButtonsHeld[0];
        if (LeftButtonSwallowed && !raw.MouseButtonsHeld[0] && !leftPressed)
        {
            LeftButtonSwallowed = false;
        }

        if (!playing)
        {
            Captured = false;
            return;
        }

        if (escapePressed)
        {
            _wanted = !_wanted;
        }
        else if (!_wanted && leftPressed && !OverButton(canvas, raw.MousePosition))
        {
            _wanted = true;
            LeftButtonSwallowed = true;
        }

        Captured = _wanted;
    }

    private static bool OverButton(CanvasInput canvas, Vector2 point)
    {
        for (var t = canvas.HitTest(point)?.SceneObject.Transform; t is not null; t = t.Parent)
        {
            if (t.SceneObject.GetComponent<Button>() is { IsActiveAndEnabled: true })
            {
                return true;
            }
        }

        return false;
    }
}
