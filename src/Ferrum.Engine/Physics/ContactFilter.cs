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
        if (!registry.TryGetCollider(shapeA.ShapeId, out var a) || !registry.TryGetCollider(shapeB.ShapeId, out var b))
        {
            return false;
        }

        return !a.IsTrigger && !b.IsTrigger && rules.CanTouch(a, b);
    }
}
