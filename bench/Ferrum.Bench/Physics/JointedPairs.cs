using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using JitterBody = Jitter2.Dynamics.RigidBody;

namespace Ferrum.Bench.Physics;

/// <summary>Keeps the two bodies of a joint from colliding in a bare Jitter2 world, as the engine does unless a joint asks otherwise.</summary>
internal sealed class JointedPairs : INarrowPhaseFilter
{
    private readonly HashSet<(ulong, ulong)> _pairs = [];

    public void Add(JitterBody a, JitterBody b) => _pairs.Add(Key(a, b));

    public bool Filter(RigidBodyShape shapeA, RigidBodyShape shapeB, ref JVector pointA, ref JVector pointB, ref JVector normal, ref float penetration) =>
        !_pairs.Contains(Key(shapeA.RigidBody, shapeB.RigidBody));

    private static (ulong, ulong) Key(JitterBody a, JitterBody b) =>
        a.RigidBodyId < b.RigidBodyId ? (a.RigidBodyId, b.RigidBodyId) : (b.RigidBodyId, a.RigidBodyId);
}
