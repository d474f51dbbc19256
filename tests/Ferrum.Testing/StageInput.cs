/*
 * Collects input set by hand between frames and hands it over, together with the scripts' input,
 * whenever Read is called. Press, Release, Touch and the rest only change stored state; Read runs
 * the scripts first, then adds that state on top. Held keys, buttons, touches and the mouse
 * position last across reads, while presses, taps and wheel movement are cleared by each one.
 */
using System.Numerics;
using Ferrum.Engine.Input;

namespace Ferrum.Testing;

/// <summary>
/// The stage's input backend: the scripts it plays plus what a test sets by hand between frames, merged the way
/// two devices would be. Positions are window pixels from the top-left corner, as in scripts.
/// </summary>
internal sealed class StageInput(Func<float> screenHeight) : IInputBackend
{
    private readonly List<InputScriptPlayer> _scripts = [];
    private readonly HashSet<KeyCode> _held = [];
    /// <summary>
    /// Keys newly held since the last Read; Release consults it to tell a tap from the end of a
    /// longer hold.
    /// </summary>
    private readonly HashSet<KeyCode> _wentDown = [];
    private readonly HashSet<KeyCode> _tapped = [];
    private readonly bool[] _buttons = new bool[3];
    private readonly bool[] _buttonsPressed = new bool[3];
    private readonly Dictionary<int, Vector2> _touches = [];
    private Vector2? _mouse;
    private float _wheel;

    /// <summary>
    /// Also true when no script was ever added, since TrueForAll holds for an empty list.
    /// </summary>
    public bool ScriptsFinished => _scripts.TrueForAll(s => s.Finished);

    public void Play(InputScriptPlayer player) => _scripts.Add(player);

    public void Press(InputScriptEvent named)
    {
        if (named.MouseButton >= 0)
        {
            _buttons[named.MouseButton] = true;
            _buttonsPressed[named.MouseButton] = true;
        }
        else if (_held.Add(named.Key))
        {
            _wentDown.Add(named.Key);
        }
    }

    public void Release(InputScriptEvent named)
    {
        if (named.MouseButton >= 0)
        {
            // The pressed flag stays set, so a click that ends before the next Read is still
            // reported.
            _buttons[named.MouseButton] = false;
        }
        else if (_held.Remove(named.Key) && _wentDown.Contains(named.Key))
        {
            // Down and up before a frame read them still counts as one press.
            _tapped.Add(named.Key);
        }
    }

    public void MoveMouse(Vector2 topLeft) => _mouse = topLeft;

    public void Scroll(float notches) => _wheel += notches;

    public void Touch(int finger, Vector2 topLeft) => _touches[finger] = topLeft;

    public void Lift(int finger) => _touches.Remove(finger);

    public void Read(RawInput into)
    {
        foreach (var script in _scripts)
        {
            script.Read(into);
        }

        into.KeysHeld.UnionWith(_held);
        into.KeysTapped.UnionWith(_tapped);
        for (var b = 0; b < _buttons.Length; b++)
        {
            into.MouseButtonsHeld[b] |= _buttons[b];
            into.MouseButtonsPressed[b] |= _buttonsPressed[b];
        }

        var height = screenHeight();
        // Stays null until the first MoveMouse, leaving any scripted position in place; after that
        // the hand-set position wins.
        if (_mouse is { } mouse)
        {
            // Flips y to count from the bottom: at height 720, y 40 becomes 680.
            into.MousePosition = new Vector2(mouse.X, height - mouse.Y);
        }

        into.MouseWheel += _wheel;
        foreach (var (finger, at) in _touches)
        {
            into.Touches.Add((finger, new Vector2(at.X, height - at.Y)));
        }

        _wentDown.Clear();
        _tapped.Clear();
        Array.Clear(_buttonsPressed);
        _wheel = 0;
    }
}
