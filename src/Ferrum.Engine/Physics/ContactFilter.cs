using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Ferrum.Engine.Physics;

/// <summary>
/// Jitter2's narrow-phase filter: a contact touching a trigger is dropped (the trigger pass reports it
/// instead), and so is one between colliders that the pair rules keep apart. Checked every step, so a
/// changed layer or trigger flag counts at once.
/// </summary>
internal sealed class ContactFilter(BodyRegistry registry, PairRules rules) : INarrowPhaseFilter
{
    public bool Filter(RigidBodyShape shapeA, RigidBodyShape shapeB, ref JVector pointA, ref JVector pointB, ref JVector normal, ref float penetration)
    {
        // Shapes not in the registry belong to colliders removed since the last rebuild.
        if (!Owner(shapeA, out var a) || !Owner(shapeB, out var b))
        {
            return false;
        }

        return !a.IsTrigger && !b.IsTrigger && rules.CanTouch(a, b);
    }

    /// <summary>
    /// The collider a shape was made for. Most bodies hold one collider of one shape, found from the body itself;
    /// the registry's table answers for the rest.
    /// </summary>
    private bool Owner(RigidBodyShape shape, out Collider collider)
    {
        if (shape.RigidBody?.Tag is BodyEntry { Colliders: [var only] } && only.Shapes is [var made] && ReferenceEquals(made, shape))
        {
            collider = only;
            return true;
        }

        return registry.TryGetCollider(shape.ShapeId, out collider);
    }
}
