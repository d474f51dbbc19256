using System.Numerics;
using Ferrum.Content.Prefabs.Player;
using Ferrum.Engine.Core;
using Ferrum.Engine.Physics;
using Ferrum.Engine.Rendering;

namespace Ferrum.Game.Tests.Player;

/// <summary>A runtime with a lit-less static floor, a main camera behind the origin looking along +z, and a player.</summary>
internal sealed class PlayerStage
{
    public const float Frame = 1f / 60;

    public PlayerStage(Action<SceneObject>? buildPlayer = null)
    {
        Runtime.Step(Frame);
        Block("Floor", new Vector3(0, -0.5f, 0), new Vector3(40, 1, 40), isStatic: true);
        Camera = Runtime.CreateObject("Main Camera");
        Camera.Tag = Engine.Rendering.Camera.MainCameraTag;
        Camera.Transform.Position = new Vector3(0, 1.8f, -3);
        Camera.AddComponent<Camera>();

        Player = Runtime.CreateObject("Player");
        (buildPlayer ?? PlayerPrefabs.BuildLiriel)(Player);
        Controller = Player.GetComponent<Controller_Player>()!;
        Runtime.Step(Frame);
    }

    public Runtime Runtime { get; } = new(RuntimeOptions.Temporary());
    public SceneObject Camera { get; }
    public SceneObject Player { get; }
    public Controller_Player Controller { get; }

    public Vector3 Position => Player.Transform.Position;

    /// <summary>A box with a renderer: static level geometry, or else a loose body of <paramref name="mass"/> kg.</summary>
    public SceneObject Block(string name, Vector3 centre, Vector3 size, bool isStatic, float mass = 0)
    {
        var block = Runtime.CreateObject(name);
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

    /// <summary>Holds the movement input as a stick at (x, y) would give it under the current camera.</summary>
    public void Stick(float x, float y) =>
        Controller.targetDirection = (Controller.screenMovementRight * x) + (Controller.screenMovementForward * y);

    public void Run(float seconds, Action? eachFrame = null)
    {
        for (var i = 0; i < (int)MathF.Round(seconds / Frame); i++)
        {
            Runtime.Step(Frame);
            eachFrame?.Invoke();
        }
    }
}
