using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;

namespace Ferrum.Engine.Physics;

/// <summary>Which collider a Jitter2 shape stands for, and distances to a body.</summary>
internal sealed partial class BodyRegistry
{
    /// <summary>The collider a Jitter2 proxy belongs to, if it is one of ours and still current.</summary>
    public bool TryGetCollider(IDynamicTreeProxy proxy, out Collider collider)
    {
        if (proxy is RigidBodyShape shape && _shapeOwners.TryGetValue(shape.ShapeId, out var found))
        {
            collider = found;
            return true;
        }

        collider = null!;
        return false;
    }

    public bool TryGetCollider(ulong shapeId, out Collider collider) => _shapeOwners.TryGetValue(shapeId, out collider!);

    /// <summary>Distance from a point to the nearest of a body's colliders; zero inside one.</summary>
    public float DistanceToBody(RigidBody body, Vector3 point)
    {
        Sync();
        if (body.Entry is not { } entry || entry.Jitter.Shapes.Count == 0)
        {
            return Vector3.Distance(body.WorldCenterOfMass, point);
        }

        var jitter = entry.Jitter;
        var found = _world.DynamicTree.FindNearestPoint(
            point.ToJitter(),
            proxy => proxy is RigidBodyShape shape && shape.RigidBody == jitter && _shapeOwners.ContainsKey(shape.ShapeId),
            null,
            out _,
            out _,
            out _,
            out _,
            out var distance);
        return found ? MathF.Max(0f, distance) : Vector3.Distance(entry.WorldCentreOfMass, point);
    }
}
