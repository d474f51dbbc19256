using System.Numerics;
using Ferrum.Content.Prefabs;
using Ferrum.Engine.Core;
using Ferrum.Engine.Input;

namespace Ferrum.Game.Tests.input;

/// <summary>
/// A runtime with the overlay instantiated and fingers driven through the engine's input, stepped at a fixed
/// frame. Positions are screen pixels from the bottom-left corner.
/// </summary>
internal sealed class OverlayStage
{
    public const float Frame = 1f / 60;

    public static readonly Vector2 MoveZone = new(240, 180);
    public static readonly Vector2 FireZone = new(1040, 180);
    public static readonly Vector2 LookZone = new(640, 540);

    private readonly ScriptedInputBackend _devices = new();

    public OverlayStage(int width = 1280, int height = 720)
    {
        Runtime.Screen.Width = width;
        Runtime.Screen.Height = height;
        Runtime.Input = new InputSystem(_devices);
        InputPrefabs.Register(Runtime);
        Root = Runtime.Instantiate(Runtime.Resources.LoadPrefab(Overlay.Path)!);
    }

    public Runtime Runtime { get; } = new(RuntimeOptions.Temporary());
    public SceneObject Root { get; }

    public JoystickUI Stick(string name) => Runtime.Find("UI/Controller/" + name)!.GetComponent<JoystickUI>()!;

    public JoystickUI Move => Stick("Joystick");
    public JoystickUI Fire => Stick("JoystickRight");
    public JoystickUI Look => Stick("RotateStick");

    /// <summary>Puts a finger down (or moves it there) for the next frame.</summary>
    public void Finger(int id, Vector2 at)
    {
        Lift(id);
        _devices.Touches.Add((id, at));
    }

    public void Lift(int id) => _devices.Touches.RemoveAll(t => t.FingerId == id);

    /// <summary>Lands a finger, steps a frame, drags it by <paramref name="drag"/> and steps another.</summary>
    public void Drag(int id, Vector2 from, Vector2 drag)
    {
        Finger(id, from);
        Step();
        Finger(id, from + drag);
        Step();
    }

    public void Step(int frames = 1) => Runtime.Step(frames, Frame);

    public void Run(float seconds) => Step((int)MathF.Round(seconds / Frame));
}
