/*
 * Answers ray, swept-sphere and overlap queries in two stages: the dynamic tree proposes shapes,
 * then an exact test per shape decides. The public methods reject unusable input first, then call
 * Ready, which syncs the registry and stores the mask and trigger rule that Accepts reads for each
 * shape. Raycast does its work inside the tree's own traversal through filter callbacks, while the
 * others fill the shared candidate list and loop over it. As the filter settings and buffers live
 * in fields, one query must finish before the next begins on the same instance.
 */
using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Ferrum.Engine.Physics;

/// <summary>
/// Ray casts, sphere casts and overlap tests over Jitter2's bounding-box tree. Only enabled colliders of
/// active objects on a layer of the mask are seen; a ray that starts inside a collider does not hit it.
/// Results that list several hits give one per collider, nearest first.
/// </summary>
internal sealed class QueryEngine(BodyRegistry registry, World world)
{
    /// <summary>Bound for "unlimited" sweeps and overlap boxes, far beyond any level.</summary>
    private const float FarDistance = 100_000f;

    /// <summary>
    /// Scratch list shared by the queries that loop over candidates; each clears it before filling
    /// it, so its contents mean nothing between calls.
    /// </summary>
    private readonly List<IDynamicTreeProxy> _candidates = [];
    private int _mask;
    private QueryTriggers _triggers;
    /// <summary>
    /// Delegates made on the first Raycast and reused. They capture no ray, so the current one
    /// reaches RayPre through the fields below.
    /// </summary>
    private DynamicTree.RayCastFilterPre? _rayPre;
    private DynamicTree.RayCastFilterPost? _rayPost;
    private Vector3 _origin;
    private Vector3 _direction;
    private float _reach;
    /// <summary>
    /// Best mesh triangle so far in the current Raycast; a null collider means none yet.
    /// </summary>
    private RaycastHit _nearestTriangle;
    private readonly Dictionary<Collider, RaycastHit> _nearest = [];
    private SupportPrimitives.Sphere? _sphere;
    private float _sphereRadius;

    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, QueryTriggers triggers, out RaycastHit hit)
    {
        hit = default;
        // The negated comparison also turns away a NaN distance, for which every comparison is
        // false. Positive infinity passes and means no limit.
        if (!TryNormalize(direction, out var unit) || !(maxDistance > 0) || !IsFinite(origin))
        {
            return false;
        }

        if (!Ready(layerMask, triggers))
        {
            return false;
        }

        _origin = origin;
        _direction = unit;
        _reach = maxDistance;
        // Must be reset before the cast, or a triangle kept from the previous ray could win this
        // one.
        _nearestTriangle = default;
        _rayPre ??= RayPre;
        // Lambda zero means the ray starts inside the shape; that shape is not hit.
        _rayPost ??= result => result.Lambda > 0f;
        var o = origin.ToJitter();
        var d = unit.ToJitter();
        IDynamicTreeProxy? proxy;
        JVector normal;
        float lambda;
        var found = float.IsPositiveInfinity(maxDistance)
            ? world.DynamicTree.RayCast(o, d, _rayPre, _rayPost, out proxy, out normal, out lambda)
            : world.DynamicTree.RayCast(o, d, maxDistance, _rayPre, _rayPost, out proxy, out normal, out lambda);
        // The tree's hit competes with the best triangle from RayPre, and a tie goes to the
        // tree's. With a box at 5 and a triangle at 3, 5 <= 3 fails and the triangle is returned
        // below.
        if (found && proxy is not null && registry.TryGetCollider(proxy, out var collider)
            && (_nearestTriangle.Collider is null || lambda <= _nearestTriangle.Distance))
        {
            hit = new RaycastHit(collider, origin + (unit * lambda), normal.ToNumerics(), lambda);
            return true;
        }

        hit = _nearestTriangle;
        return hit.Collider is not null;
    }

    /// <summary>Lets the tree test solid shapes; tests mesh triangles here, keeping the nearest, as the tree's own test misses their edges.</summary>
    private bool RayPre(IDynamicTreeProxy proxy)
    {
        if (!Accepts(proxy, out var collider))
        {
            return false;
        }

        if (proxy is not TriangleShape triangle)
        {
            return true;
        }

        // The reach is checked here because the tree's own limit does not apply to a triangle
        // tested by hand.
        if (ShapeRay.Cast(triangle, _origin, _direction, out var normal, out var distance) && distance <= _reach
            && (_nearestTriangle.Collider is null || distance < _nearestTriangle.Distance))
        {
            _nearestTriangle = new RaycastHit(collider, _origin + (_direction * distance), normal, distance);
        }

        // Refusing the triangle keeps the tree from testing it again; its hit, if any, is already
        // stored.
        return false;
    }

    public RaycastHit[] RaycastAll(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, QueryTriggers triggers)
    {
        if (!TryNormalize(direction, out var unit) || !(maxDistance > 0) || !IsFinite(origin))
        {
            return [];
        }

        if (!Ready(layerMask, triggers))
        {
            return [];
        }

        var o = origin.ToJitter();
        var d = unit.ToJitter();
        _candidates.Clear();
        // This query takes no length, so shapes beyond maxDistance can turn up and are dropped
        // after the exact test.
        world.DynamicTree.Query(_candidates, o, d);
        var nearest = new Dictionary<Collider, RaycastHit>();
        foreach (var proxy in _candidates)
        {
            if (!Accepts(proxy, out var collider) || proxy is not RigidBodyShape shape)
            {
                continue;
            }

            if (ShapeRay.Cast(shape, origin, unit, out var normal, out var lambda) && lambda <= maxDistance)
            {
                // One collider may own several shapes, such as a mesh's triangles, so only its
                // closest hit is kept.
                Keep(nearest, new RaycastHit(collider, origin + (unit * lambda), normal, lambda));
            }
        }

        return Sorted(nearest);
    }

    public RaycastHit[] SphereCastAll(Vector3 origin, float radius, Vector3 direction, float maxDistance, int layerMask, QueryTriggers triggers)
    {
        var nearest = new Dictionary<Collider, RaycastHit>();
        return SphereCastInto(nearest, origin, radius, direction, maxDistance, layerMask, triggers) ? Sorted(nearest) : [];
    }

    /// <summary>The same hits into <paramref name="results"/> (cleared first), reusing the engine's buffers: nothing is allocated once warm.</summary>
    public void SphereCastAll(Vector3 origin, float radius, Vector3 direction, float maxDistance, int layerMask, QueryTriggers triggers, List<RaycastHit> results)
    {
        results.Clear();
        _nearest.Clear();
        if (SphereCastInto(_nearest, origin, radius, direction, maxDistance, layerMask, triggers))
        {
            foreach (var hit in _nearest.Values)
            {
                results.Add(hit);
            }

            results.Sort(NearestFirst);
        }

        // Drops the references to colliders, so the buffer does not keep them alive until the next
        // cast.
        _nearest.Clear();
    }

    /// <summary>
    /// Returns false only when the query could not run; true may still leave the dictionary empty.
    /// A maxDistance of 0 is allowed and finds what the sphere touches at its start.
    /// </summary>
    private bool SphereCastInto(Dictionary<Collider, RaycastHit> nearest, Vector3 origin, float radius, Vector3 direction, float maxDistance, int layerMask, QueryTriggers triggers)
    {
        if (!TryNormalize(direction, out var unit) || !(maxDistance >= 0) || !(radius > 0) || !IsFinite(origin))
        {
            return false;
        }

        if (!Ready(layerMask, triggers))
        {
            return false;
        }

        // An infinite reach would spoil the box: infinity times a zero component of the direction
        // is NaN.
        var reach = MathF.Min(maxDistance, FarDistance);
        var end = origin + (unit * reach);
        // Encloses the whole sweep, with Min and Max handling negative directions. From the origin
        // along +X with reach 10 and radius 0.5, it spans (-0.5, -0.5, -0.5) to (10.5, 0.5, 0.5).
        var box = new JBoundingBox(
            (Vector3.Min(origin, end) - new Vector3(radius)).ToJitter(),
            (Vector3.Max(origin, end) + new Vector3(radius)).ToJitter());
        _candidates.Clear();
        world.DynamicTree.Query(_candidates, box);
        var sphere = Sphere(radius);
        var identity = JQuaternion.Identity;
        var o = origin.ToJitter();
        var sweep = unit.ToJitter();
        foreach (var proxy in _candidates)
        {
            if (!Accepts(proxy, out var collider) || proxy is not RigidBodyShape shape)
            {
                continue;
            }

            // The box also admits shapes beside or past the path, so the sweep decides. Its
            // velocity has unit length, which makes lambda a distance comparable with reach.
            if (!shape.Sweep(sphere, identity, o, sweep, out _, out var pointB, out var normal, out var lambda) || lambda > reach)
            {
                continue;
            }

            // A collider overlapping the sphere at the start is reported at distance 0, facing back along the cast.
            var hit = lambda <= 0f
                ? new RaycastHit(collider, Vector3.Zero, -unit, 0f)
                : new RaycastHit(collider, pointB.ToNumerics(), SafeNormal(-normal.ToNumerics(), -unit), lambda);
            Keep(nearest, hit);
        }

        return true;
    }

    /// <summary>The sweep's sphere, kept while the radius stays the same (a camera probes with one radius every frame).</summary>
    private SupportPrimitives.Sphere Sphere(float radius)
    {
        if (_sphere is not { } sphere || _sphereRadius != radius)
        {
            _sphere = sphere = SupportPrimitives.CreateSphere(radius);
            _sphereRadius = radius;
        }

        return sphere;
    }

    /// <summary>
    /// Gives each collider once, in the order the tree proposed them, not by distance.
    /// </summary>
    public Collider[] OverlapSphere(Vector3 position, float radius, int layerMask, QueryTriggers triggers)
    {
        if (!(radius > 0) || !IsFinite(position))
        {
            return [];
        }

        if (!Ready(layerMask, triggers))
        {
            return [];
        }

        var box = new JBoundingBox((position - new Vector3(radius)).ToJitter(), (position + new Vector3(radius)).ToJitter());
        _candidates.Clear();
        world.DynamicTree.Query(_candidates, box);
        var sphere = SupportPrimitives.CreateSphere(radius);
        var identity = JQuaternion.Identity;
        var centre = position.ToJitter();
        var found = new List<Collider>();
        var seen = new HashSet<Collider>();
        foreach (var proxy in _candidates)
        {
            if (!Accepts(proxy, out var collider) || proxy is not RigidBodyShape shape || seen.Contains(collider))
            {
                continue;
            }

            var body = shape.RigidBody;
            // The shape is posed by its body alone, since the collider's offset and scale are
            // already baked into it.
            if (NarrowPhase.Overlap(sphere, shape, identity, body.Orientation, centre, body.Position))
            {
                // Marked only after a real overlap, so a collider whose first shape misses still
                // gets its other shapes tested.
                seen.Add(collider);
                found.Add(collider);
            }
        }

        return [.. found];
    }

    /// <summary>
    /// Has to run before the tree is read and before Accepts. A disposed registry yields false,
    /// which callers turn into an empty result.
    /// </summary>
    private bool Ready(int layerMask, QueryTriggers triggers)
    {
        if (registry.Disposed)
        {
            return false;
        }

        registry.Sync();
        _mask = layerMask;
        _triggers = triggers;
        return true;
    }

    private bool Accepts(IDynamicTreeProxy proxy, out Collider collider)
    {
        if (!registry.TryGetCollider(proxy, out collider) || !collider.IsActiveAndEnabled)
        {
            return false;
        }

        // The mask holds one bit per layer: layer 3 tests bit 8, so mask 8 accepts it and mask 5
        // (layers 0 and 2) does not.
        return (_mask & (1 << collider.SceneObject.Layer)) != 0 && (_triggers == QueryTriggers.Include || !collider.IsTrigger);
    }

    private static void Keep(Dictionary<Collider, RaycastHit> nearest, RaycastHit hit)
    {
        // On equal distances the hit found first stays.
        if (!nearest.TryGetValue(hit.Collider!, out var known) || hit.Distance < known.Distance)
        {
            nearest[hit.Collider!] = hit;
        }
    }

    private static RaycastHit[] Sorted(Dictionary<Collider, RaycastHit> nearest)
    {
        var hits = nearest.Values.ToArray();
        // Array.Sort is not stable and dictionary order is unspecified, so the comparison by Id is
        // what makes ties repeatable.
        Array.Sort(hits, NearestFirst);
        return hits;
    }

    /// <summary>Stable order for equal distances: the collider made first comes first.</summary>
    private static int NearestFirst(RaycastHit a, RaycastHit b) =>
        a.Distance != b.Distance ? a.Distance.CompareTo(b.Distance) : a.Collider!.Id.CompareTo(b.Collider!.Id);

    private static bool TryNormalize(Vector3 v, out Vector3 unit)
    {
        var length = v.Length();
        // Rejects zero, tiny and NaN vectors, and those so large that their length overflows to
        // infinity.
        if (!(length > 1e-12f) || !float.IsFinite(length))
        {
            unit = default;
            return false;
        }

        unit = v / length;
        return true;
    }

    /// <summary>
    /// Normalizing a zero vector would give NaN, so a normal shorter than about 1e-6 is replaced by
    /// the fallback.
    /// </summary>
    private static Vector3 SafeNormal(Vector3 n, Vector3 fallback) =>
        n.LengthSquared() > 1e-12f ? Vector3.Normalize(n) : fallback;

    private static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);
}
