using System.Numerics;
using Ferrum.Engine.Core;
using Ferrum.Engine.Physics;
using Ferrum.Testing;

namespace Ferrum.Engine.Tests.Physics;

/// <summary>A stage with helpers for the bodies and colliders the physics tests are made of.</summary>
internal sealed class PhysicsScene
{
    public const float Step = 0.02f;

    public Stage Stage { get; } = new(step: Step);

    public Runtime Runtime => Stage.Runtime;

    public PhysicsWorld World => Runtime.PhysicsWorld;

    /// <summary>A static box; with no rigid body it stays where it is put.</summary>
    public BoxCollider Box(string name, Vector3 position, Vector3 size, int layer = LayerTable.Default)
    {
        var obj = Runtime.CreateObject(name);
        obj.Layer = layer;
        obj.Transform.Position = position;
        var box = obj.AddComponent<BoxCollider>();
        box.Size = size;
        return box;
    }

    /// <summary>The ground: a wide static slab whose top is at y = 0.</summary>
    public BoxCollider Floor() => Box("Floor", new Vector3(0, -0.5f, 0), new Vector3(40, 1, 40));

    /// <summary>A dynamic box of the given size and mass.</summary>
    public RigidBody BoxBody(string name, Vector3 position, Vector3 size, float mass = 1f)
    {
        var box = Box(name, position, size);
        var body = box.SceneObject.AddComponent<RigidBody>();
        body.Mass = mass;
        return body;
    }

    public T Add<T>(string name, Vector3 position, Action<T>? configure = null) where T : Component, new()
    {
        var obj = Runtime.CreateObject(name);
        obj.Transform.Position = position;
        var component = obj.AddComponent<T>();
        configure?.Invoke(component);
        return component;
    }

    public void Run(float seconds) => Stage.RunSeconds(seconds);
}
