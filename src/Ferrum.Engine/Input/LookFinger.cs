using System.Numerics;

namespace Ferrum.Engine.Input;

/// <summary>
/// The virtual finger on the look control. Q/E (and the mouse in <see cref="MouseLookResponse.Drag"/>) drag it
/// in strokes that lift and land again at the centre, so a long turn never runs off the control; the mouse in
/// <see cref="MouseLookResponse.Rate"/> and a gamepad's right stick hold it off the centre. The finger lifts
/// once nothing moves it.
/// In rate mode the mouse's travel is owed to the finger and paid off as offset × time / fade, so the view
/// turns by an angle proportional to the travel however fast the mouse moved; a fast flick only takes longer,
/// at the control's full deflection.
/// </summary>
internal sealed class LookFinger
{
    /// <summary>Below this many pixels the mouse travel still owed counts as paid.</summary>
    private const float RestOffset = 0.5f;

    private Vector2? _start;
    private Vector2 _stroke;
    private Vector2 _mouseOwed;
    private float _sinceMouseMotion = float.PositiveInfinity;
    private bool _lift;

    public void Reset()
    {
        _start = null;
        _stroke = Vector2.Zero;
        _mouseOwed = Vector2.Zero;
        _sinceMouseMotion = float.PositiveInfinity;
        _lift = false;
    }

    /// <param name="turn">−1, 0 or 1 from the turn keys.</param>
    /// <param name="mouse">Mouse travel this frame in pixels (zero while the mouse is not captured).</param>
    /// <param name="stick">The gamepad's right stick after its dead zone.</param>
    /// <param name="scale">Screen pixels per canvas unit on the look control.</param>
    public void Update(
        KeyboardTouchControls settings, Vector2? centre, int turn, Vector2 mouse, Vector2 stick, float scale,
        float deltaTime, List<(int FingerId, Vector2 Position)> fingers)
    {
        // Settings are in canvas units; the finger moves in screen pixels, so a turn feels the same at any window size.
        var strokeStep = new Vector2(turn * settings.LookSpeed * deltaTime * scale, 0);
        var mouseStep = mouse * (settings.MouseSensitivity * scale);
        if (settings.MouseLook == MouseLookResponse.Rate)
        {
            _mouseOwed += mouseStep;
            if (mouse == Vector2.Zero && _mouseOwed.Length() < RestOffset)
            {
                _mouseOwed = Vector2.Zero;
            }
        }
        else
        {
            strokeStep += mouseStep;
            _sinceMouseMotion = mouse != Vector2.Zero ? 0 : _sinceMouseMotion + deltaTime;
        }

        var active = turn != 0 || stick != Vector2.Zero || _mouseOwed != Vector2.Zero || _sinceMouseMotion < settings.MouseRestLift;
        if (!active)
        {
            Reset();
            return;
        }

        if (_lift || _start is null)
        {
            // Land at the centre; what moved the finger this frame carries into the next.
            _lift = false;
            _stroke = strokeStep;
            _start = centre;
            if (_start is { } landing)
            {
                fingers.Add((KeyboardTouchControls.LookFinger, landing));
            }

            return;
        }

        _stroke += strokeStep;
        if (_stroke.Length() >= settings.LookStroke * scale)
        {
            // Lift this frame; the next lands at the centre again and drags on.
            _lift = true;
            _stroke = Vector2.Zero;
            return;
        }

        var held = ClampLength(_mouseOwed, settings.StickReach * scale);
        _mouseOwed -= held * MathF.Min(1f, settings.MouseLookFade > 0 ? deltaTime / settings.MouseLookFade : 1f);
        fingers.Add((KeyboardTouchControls.LookFinger, _start.Value + _stroke + held + (stick * settings.StickReach * scale)));
    }

    private static Vector2 ClampLength(Vector2 v, float max)
    {
        var length = v.Length();
        return length > max ? v * (max / length) : v;
    }
}
