using System.Numerics;

namespace Ferrum.Engine.Input;

/// <summary>
/// Replays an <see cref="InputScript"/> as an input backend: each read applies the events whose time has come
/// on the clock it is given (the runtime's unscaled time, so a replay repeats exactly on fixed frames). A key
/// or button that goes down and up between two reads still counts as pressed once.
/// </summary>
public sealed class InputScriptPlayer(InputScript script, Func<float> clock, Func<float> screenHeight) : IInputBackend
{
    private readonly HashSet<KeyCode> _held = [];
    private readonly HashSet<KeyCode> _wentDown = [];
    private readonly bool[] _buttons = new bool[3];
    private int _next;
    private Vector2 _mouseTopLeft;
    private Vector2? _lastPosition;

    /// <summary>True once every event has been applied.</summary>
    public bool Finished => _next >= script.Events.Count;

    public void Read(RawInput into)
    {
        var now = clock();
        var events = script.Events;
        _wentDown.Clear();
        while (_next < events.Count && events[_next].Time <= now)
        {
            Apply(events[_next], into);
            _next++;
        }

        // UnionWith takes any sequence and would box the set's enumerator every frame.
        foreach (var key in _held)
        {
            into.KeysHeld.Add(key);
        }

        for (var b = 0; b < _buttons.Length; b++)
        {
            into.MouseButtonsHeld[b] |= _buttons[b];
        }

        // Scripts count pixels from the top-left as a person reads the window; the engine counts from the bottom-left.
        var position = new Vector2(_mouseTopLeft.X, screenHeight() - _mouseTopLeft.Y);
        into.MousePosition = position;
        into.MouseMotion = _lastPosition is { } last ? position - last : Vector2.Zero;
        _lastPosition = position;
    }

    private void Apply(InputScriptEvent e, RawInput into)
    {
        switch (e.Action)
        {
            case InputScriptAction.Move:
                _mouseTopLeft = e.Position;
                break;
            case InputScriptAction.Scroll:
                into.MouseWheel += e.Notches;
                break;
            case InputScriptAction.Down when e.MouseButton >= 0:
                _buttons[e.MouseButton] = true;
                into.MouseButtonsPressed[e.MouseButton] = true;
                break;
            case InputScriptAction.Up when e.MouseButton >= 0:
                _buttons[e.MouseButton] = false;
                break;
            case InputScriptAction.Down:
                _held.Add(e.Key);
                _wentDown.Add(e.Key);
                break;
            case InputScriptAction.Up:
                if (_held.Remove(e.Key) && _wentDown.Contains(e.Key))
                {
                    into.KeysTapped.Add(e.Key);
                }

                break;
        }
    }
}
