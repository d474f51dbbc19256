using System.Numerics;
using Ferrum.Engine.Core;

namespace Ferrum.Engine.Physics;

/// <summary>What a solid contact reports to <see cref="Component.OnCollisionEnter"/>.</summary>
public sealed class Collision
{
    public Collision(Collider collider, Vector3 point, Vector3 normal, Vector3 relativeVelocity)
    {
        Collider = collider;
        Point = point;
        Normal = normal;
        RelativeVelocity = relativeVelocity;
    }

    /// <summary>The other object's collider.</summary>
    public Collider Collider { get; }
    public SceneObject SceneObject => Collider.SceneObject;

    /// <summary>The other collider's rigid body, if it has one.</summary>
    public RigidBody? RigidBody => Collider.AttachedRigidBody;

    /// <summary>The other rigid body's transform, or the other collider's when it has no body.</summary>
    public Transform Transform => RigidBody?.Transform ?? Collider.Transform;

    /// <summary>A world point of the first contact.</summary>
    public Vector3 Point { get; }

    /// <summary>Unit contact normal, pointing from the other collider towards the receiving object.</summary>
    public Vector3 Normal { get; }

    /// <summary>Velocity of the other body relative to the receiving one when they met.</summary>
    public Vector3 RelativeVelocity { get; }
}
