using System.Numerics;
using Ferrum.Content.Prefabs;
using Ferrum.Engine.Core;
using Ferrum.Testing;

namespace Ferrum.Game.Tests.input;

/// <summary>
/// A stage with the overlay instantiated. Finger positions here are screen pixels from the bottom-left corner,
/// as the controls see them.
/// </summary>
internal sealed class OverlayStage : IDisposable
{
    public static readonly Vector2 MoveZone = new(240, 180);
    public static readonly Vector2 FireZone = new(1040, 180);
    public static readonly Vector2 LookZone = new(640, 540);

    public OverlayStage(int width = 1280, int height = 720)
    {
        Stage = Stage.With(runtime =>
        {
            runtime.Screen.Width = width;
            runtime.Screen.Height = height;
            InputPrefabs.Register(runtime);
        });
        Root = Stage.Instantiate(Overlay.Path);
    }

    public Stage Stage { get; }
    public Runtime Runtime => Stage.Runtime;
    public SceneObject Root { get; }

    public JoystickUI Stick(string name) => Stage.Find("UI/Controller/" + name).GetComponent<JoystickUI>()!;

    public JoystickUI Move => Stick("Joystick");
    public JoystickUI Fire => Stick("JoystickRight");
    public JoystickUI Look => Stick("RotateStick");

    /// <summary>Puts a finger down (or moves it there) for the next frame.</summary>
    public void Finger(int id, Vector2 at) => Stage.Touch(id, at.X, Runtime.Screen.Height - at.Y);

    public void Lift(int id) => Stage.Lift(id);

    /// <summary>Lands a finger, runs a frame, drags it by <paramref name="drag"/> and runs another.</summary>
    public void Drag(int id, Vector2 from, Vector2 drag)
    {
        Finger(id, from);
        Step();
        Finger(id, from + drag);
        Step();
    }

    public void Step(int frames = 1) => Stage.Run(frames);

    public void Run(float seconds) => Stage.RunSeconds(seconds);

    public void Dispose() => Stage.Dispose();
}
