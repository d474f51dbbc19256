using System.Numerics;

namespace Ferrum.Engine.Input;

/// <summary>
/// This frame's keys, mouse, touches and gyroscope, as game code reads them. Filled once per frame by
/// the runtime's input system before any hook runs. On the desktop the mouse's left button is finger 0
/// and the keyboard adds virtual fingers on the on-screen controls (see <see cref="KeyboardTouchControls"/>).
/// </summary>
public sealed class InputState
{
    private readonly bool[] _keys = new bool[Enum.GetValues<KeyCode>().Length];
    private readonly bool[] _keysBefore = new bool[Enum.GetValues<KeyCode>().Length];
    private readonly bool[] _tapped = new bool[Enum.GetValues<KeyCode>().Length];
    private readonly bool[] _buttons = new bool[3];
    private readonly bool[] _buttonsBefore = new bool[3];
    private readonly bool[] _buttonsPressed = new bool[3];
    private readonly List<Touch> _touches = [];
    private readonly Dictionary<int, Vector2> _fingersBefore = [];
    private readonly Dictionary<int, Vector2> _fingersNow = [];

    public Vector2 MousePosition { get; private set; }
    public Vector2 MouseDelta { get; private set; }

    /// <summary>Wheel notches this frame; positive away from the user.</summary>
    public float MouseScroll { get; private set; }

    public bool MousePresent { get; private set; }
    public Gyroscope Gyro { get; } = new();
    public int TouchCount => _touches.Count;
    public IReadOnlyList<Touch> Touches => _touches;
    public bool AnyKey { get; private set; }
    public bool AnyKeyDown { get; private set; }

    public Touch GetTouch(int index) => _touches[index];

    public bool GetKey(KeyCode key) => _keys[(int)key] || _tapped[(int)key];

    public bool GetKeyDown(KeyCode key) => (_keys[(int)key] && !_keysBefore[(int)key]) || _tapped[(int)key];

    public bool GetKeyUp(KeyCode key) => (!_keys[(int)key] && _keysBefore[(int)key]) || _tapped[(int)key];

    /// <summary>By the game's key name ("q", "escape", "left shift" …); unknown names are never held.</summary>
    public bool GetKey(string name) => GetKey(KeyNames.Parse(name));

    public bool GetKeyDown(string name) => GetKeyDown(KeyNames.Parse(name));

    public bool GetKeyUp(string name) => GetKeyUp(KeyNames.Parse(name));

    /// <summary>0 left, 1 right, 2 middle.</summary>
    public bool GetMouseButton(int button) => (uint)button < 3 && (_buttons[button] || _buttonsPressed[button]);

    public bool GetMouseButtonDown(int button) => (uint)button < 3 && _buttonsPressed[button];

    public bool GetMouseButtonUp(int button) => (uint)button < 3 && !_buttons[button] && (_buttonsBefore[button] || _buttonsPressed[button]);

    /// <summary>Takes this frame's devices; <paramref name="fingers"/> are every finger down now, real or virtual.</summary>
    internal void Update(RawInput raw, IReadOnlyList<(int FingerId, Vector2 Position)> fingers, float deltaTime)
    {
        Array.Copy(_keys, _keysBefore, _keys.Length);
        Array.Clear(_keys);
        Array.Clear(_tapped);
        foreach (var key in raw.KeysHeld)
        {
            _keys[(int)key] = true;
        }

        foreach (var key in raw.KeysTapped)
        {
            _tapped[(int)key] = !raw.KeysHeld.Contains(key);
        }

        _keys[0] = false;
        AnyKey = false;
        AnyKeyDown = false;
        for (var i = 1; i < _keys.Length; i++)
        {
            AnyKey |= _keys[i] || _tapped[i];
            AnyKeyDown |= (_keys[i] && !_keysBefore[i]) || _tapped[i];
        }

        Array.Copy(_buttons, _buttonsBefore, 3);
        for (var b = 0; b < 3; b++)
        {
            _buttons[b] = raw.MouseButtonsHeld[b];
            _buttonsPressed[b] = raw.MouseButtonsPressed[b] || (_buttons[b] && !_buttonsBefore[b]);
        }

        MouseDelta = raw.MousePosition - MousePosition;
        MousePosition = raw.MousePosition;
        MouseScroll = raw.MouseWheel;
        MousePresent = raw.MousePresent;
        TrackFingers(fingers, deltaTime);
    }

    /// <summary>Gives each finger its phase from where it was last frame; a finger gone since then ends once.</summary>
    private void TrackFingers(IReadOnlyList<(int FingerId, Vector2 Position)> fingers, float deltaTime)
    {
        _touches.Clear();
        _fingersNow.Clear();
        // By index: the read-only list's enumerator would be boxed on every frame a finger is down.
        for (var i = 0; i < fingers.Count; i++)
        {
            var (id, position) = fingers[i];
            if (!_fingersNow.TryAdd(id, position))
            {
                continue;
            }

            if (_fingersBefore.TryGetValue(id, out var before))
            {
                var delta = position - before;
                _touches.Add(new Touch(id, position, delta, delta == Vector2.Zero ? TouchPhase.Stationary : TouchPhase.Moved, deltaTime));
            }
            else
            {
                _touches.Add(new Touch(id, position, Vector2.Zero, TouchPhase.Began, deltaTime));
            }
        }

        foreach (var (id, position) in _fingersBefore)
        {
            if (!_fingersNow.ContainsKey(id))
            {
                _touches.Add(new Touch(id, position, Vector2.Zero, TouchPhase.Ended, deltaTime));
            }
        }

        _fingersBefore.Clear();
        foreach (var (id, position) in _fingersNow)
        {
            _fingersBefore[id] = position;
        }
    }
}
