using System.Numerics;
using Ferrum.Engine.Core;
using Ferrum.Engine.UI;

namespace Ferrum.Engine.Input;

/// <summary>
/// The runtime's input stage: reads the backend, turns the mouse, keyboard and gamepad into fingers, fills
/// <see cref="Runtime.InputState"/>, then delivers pointer events to the canvases — all before any
/// component's frame hooks run.
/// </summary>
public sealed class InputSystem : IInputSystem
{
    private readonly IInputBackend _backend;
    private readonly RawInput _raw = new();
    private readonly List<(int FingerId, Vector2 Position)> _fingers = [];

    public InputSystem(IInputBackend backend) => _backend = backend;

    public KeyboardTouchControls KeyboardControls { get; } = new();
    public CanvasInput Canvas { get; } = new();

    /// <summary>Whether the mouse steers play; the desktop hides and locks the cursor while it does.</summary>
    public MouseCapture MouseCapture { get; } = new();

    /// <summary>Whether the left mouse button acts as finger 0 (while the mouse is not captured).</summary>
    public bool MouseIsFinger { get; set; } = true;

    public void Poll(Runtime runtime)
    {
        _raw.Clear();
        _backend.Read(_raw);
        var dt = runtime.Time.UnscaledDeltaTime;
        var playing = KeyboardControls.Enabled && KeyboardControls.HasLookControl(runtime);
        MouseCapture.Update(_raw, playing, Canvas);
        var captured = MouseCapture.Captured;
        _fingers.Clear();
        _fingers.AddRange(_raw.Touches);
        if (MouseIsFinger && !captured && !MouseCapture.LeftButtonSwallowed && _raw.Touches.Count == 0
            && (_raw.MouseButtonsHeld[0] || _raw.MouseButtonsPressed[0]))
        {
            _fingers.Add((0, _raw.MousePosition));
        }

        KeyboardControls.AddFingers(runtime, _raw, dt, _fingers, captured, MouseCapture.LeftButtonSwallowed);
        runtime.InputState.Update(_raw, _fingers, dt);
        Canvas.Process(runtime);
    }
}
