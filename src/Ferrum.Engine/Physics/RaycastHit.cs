using System.Numerics;
using Ferrum.Engine.Core;

namespace Ferrum.Engine.Physics;

/// <summary>Where a ray or swept sphere met a collider. The default value is the empty hit (no collider).</summary>
public readonly struct RaycastHit
{
    public RaycastHit(Collider collider, Vector3 point, Vector3 normal, float distance)
    {
        Collider = collider;
        Point = point;
        Normal = normal;
        Distance = distance;
    }

    /// <summary>The collider hit, or null for the empty hit.</summary>
    public Collider? Collider { get; }

    /// <summary>World point of impact.</summary>
    public Vector3 Point { get; }

    /// <summary>Surface normal at the point, facing the caster.</summary>
    public Vector3 Normal { get; }

    /// <summary>Distance from the cast's origin along its direction.</summary>
    public float Distance { get; }

    /// <summary>The rigid body the collider belongs to, if any.</summary>
    public RigidBody? RigidBody => Collider?.AttachedRigidBody;

    /// <summary>The transform of the rigid body hit, or of the collider when it has none.</summary>
    public Transform? Transform => RigidBody?.Transform ?? Collider?.Transform;

    public SceneObject? SceneObject => Transform?.SceneObject;

    public override string ToString() =>
        Collider is null ? "no hit" : $"{Collider} at {Point} ({Distance:0.###} m)";
}
