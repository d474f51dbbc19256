using System.Numerics;
using Ferrum.Content.Prefabs;
using Ferrum.Engine.Core;
using Ferrum.Engine.Physics;
using Ferrum.Engine.Rendering;
using Ferrum.Testing;

namespace Ferrum.Game.Tests.Player;

/// <summary>
/// A static floor, a fixed main camera behind the origin looking along +z, the touch overlay and a player with her
/// rail gun at the origin. The movement stick is worked by a finger, as a player's thumb would.
/// </summary>
internal sealed class PlayerStage : IDisposable
{
    public const float Frame = Stage.DefaultStep;

    // The movement zone's centre in window pixels from the top-left corner, and the stick's reach.
    private static readonly Vector2 StickCentre = new(240, 720 - 180);
    private const float StickRadius = 60;
    private const int Thumb = 0;

    private bool _thumbDown;

    public PlayerStage(Action<SceneObject>? buildPlayer = null)
    {
        Stage = Stage.With(runtime =>
        {
            runtime.Screen.Width = 1280;
            runtime.Screen.Height = 720;
            InputPrefabs.Register(runtime);
            WeaponPrefabs.Register(runtime);
            PlayerPrefabs.Register(runtime);
        });
        Stage.Run(1);
        Block("Floor", new Vector3(0, -0.5f, 0), new Vector3(40, 1, 40), isStatic: true);
        Camera = Stage.CreateObject("Main Camera");
        Camera.Tag = Engine.Rendering.Camera.MainCameraTag;
        Camera.Transform.Position = new Vector3(0, 1.8f, -3);
        Camera.AddComponent<Camera>();
        Stage.Instantiate(Overlay.Path);

        if (buildPlayer is null)
        {
            Player = Stage.Instantiate(Liriel.Path);
        }
        else
        {
            Player = Stage.CreateObject("Player");
            buildPlayer(Player);
        }

        Controller = Player.GetComponent<Controller_Player>()!;
        Stage.Run(1);
    }

    public Stage Stage { get; }
    public Runtime Runtime => Stage.Runtime;
    public SceneObject Camera { get; }
    public SceneObject Player { get; }
    public Controller_Player Controller { get; }

    public Vector3 Position => Player.Transform.Position;

    /// <summary>A box with a renderer: static level geometry, or else a loose body of <paramref name="mass"/> kg.</summary>
    public SceneObject Block(string name, Vector3 centre, Vector3 size, bool isStatic, float mass = 0)
    {
        var block = Stage.CreateObject(name);
        block.IsStatic = isStatic;
        block.Transform.Position = centre;
        block.Transform.LocalScale = size;
        block.AddComponent<BoxCollider>();
        MeshRenderer.AddPrimitive(block, PrimitiveType.Cube, Color.White);
        if (!isStatic)
        {
            block.AddComponent<RigidBody>().Mass = mass;
        }

        return block;
    }

    /// <summary>
    /// Holds the movement stick at (x, y) (right and up, −1 to 1) from the next frame on; the first call lands the
    /// thumb on the stick's zone, where the pad comes up under it, and the stick reads from the frame after.
    /// </summary>
    public void Stick(float x, float y)
    {
        if (!_thumbDown)
        {
            Stage.Touch(Thumb, StickCentre.X, StickCentre.Y);
            _thumbDown = true;
            return;
        }

        Stage.Touch(Thumb, StickCentre.X + (x * StickRadius), StickCentre.Y - (y * StickRadius));
    }

    public void ReleaseStick()
    {
        Stage.Lift(Thumb);
        _thumbDown = false;
    }

    public void Run(float seconds, Action? eachFrame = null) => Stage.RunSeconds(seconds, eachFrame);

    public void Dispose() => Stage.Dispose();
}
