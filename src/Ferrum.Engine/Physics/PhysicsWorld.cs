using System.Numerics;
using Ferrum.Engine.Core;
using Jitter2;

namespace Ferrum.Engine.Physics;

/// <summary>
/// The physical world of one <see cref="Runtime"/>, over Jitter2. Each fixed step it places the bodies where
/// their transforms are, simulates, writes the bodies' poses back to their transforms, then reports contacts
/// and trigger overlaps to the components of both objects. It also answers ray casts, sphere casts and
/// overlap tests. The first collider, rigid body or joint to wake installs it in <see cref="Runtime.Physics"/>;
/// game code reaches it as <c>Runtime.PhysicsWorld</c>. Physics components that already exist join a world
/// installed later at once.
/// </summary>
public sealed class PhysicsWorld : IPhysicsSystem, IDisposable
{
    /// <summary>Every layer but "Ignore Raycast": what a query sees when it names no mask.</summary>
    public const int DefaultRaycastLayers = ~(1 << LayerTable.IgnoreRaycast);

    private readonly World _world;
    private readonly CollisionRecorder _collisions;
    private readonly TriggerTracker _triggers;
    private readonly QueryEngine _queries;
    private bool _disposed;

    public PhysicsWorld(Runtime runtime)
    {
        Runtime = runtime;
        _world = new World
        {
            Gravity = new Jitter2.LinearMath.JVector(0f, -9.81f, 0f),
            // The engine's fixed step is 0.02 s; Jitter2 wants steps of at most 1/60 s.
            SubstepCount = 2,
        };
        Registry = new BodyRegistry(this, _world, arbiter => _collisions!.OnBeginCollide(arbiter));
        _collisions = new CollisionRecorder(Registry);
        _triggers = new TriggerTracker(Registry, Rules, _world);
        Debug = new PhysicsDebugView(Registry);
        _queries = new QueryEngine(Registry, _world);
        Mover = new CapsuleMover(Registry, Rules, _world);
        _world.NarrowPhaseFilter = new ContactFilter(Registry, Rules);
        AdoptExisting();
    }

    public Runtime Runtime { get; }

    /// <summary>Acceleration of gravity, metres per second squared; (0, −9.81, 0) to begin with.</summary>
    public Vector3 Gravity
    {
        get => _world.Gravity.ToNumerics();
        set => _world.Gravity = value.ToJitter();
    }

    /// <summary>Which layers collide with and trigger each other.</summary>
    public LayerCollisionMatrix LayerCollisions => Rules.Layers;

    internal BodyRegistry Registry { get; }

    /// <summary>Colliders, triggers, joints and (when recording) the last step's probes and queries, for drawing.</summary>
    public PhysicsDebugView Debug { get; }
    internal PairRules Rules { get; } = new();
    internal CapsuleMover Mover { get; }

    /// <summary>The runtime's physics world, installing one first if it has none.</summary>
    public static PhysicsWorld Install(Runtime runtime)
    {
        if (runtime.Physics is PhysicsWorld existing)
        {
            return existing;
        }

        var world = new PhysicsWorld(runtime);
        runtime.Physics = world;
        return world;
    }

    /// <summary>
    /// The runtime's physics world, made when a physics component first asks for it, so that a runtime without
    /// bodies or colliders never builds one; null when another kind of physics system fills the slot.
    /// </summary>
    public static PhysicsWorld? Of(Runtime runtime) => runtime.Physics switch
    {
        PhysicsWorld { _disposed: false } world => world,
        null => Install(runtime),
        _ => null,
    };

    public void Simulate(Runtime runtime, float step)
    {
        if (_disposed || runtime != Runtime || !(step > 0))
        {
            return;
        }

        Debug.BeginStep();
        Registry.Sync();
        Registry.BeforeStep(step);
        try
        {
            _world.Step(step, multiThread: false);
        }
        catch (Exception e)
        {
            Runtime.Log.Exception(e, "physics step");
        }

        Registry.AfterStep();
        _collisions.Dispatch();
        _triggers.Update();
    }

    /// <summary>Stops (or restores) contacts and triggers between all colliders of two layers.</summary>
    public void IgnoreLayerCollision(int layerA, int layerB, bool ignore = true) => Rules.Layers.Ignore(layerA, layerB, ignore);

    public bool GetIgnoreLayerCollision(int layerA, int layerB) => Rules.Layers.IsIgnored(layerA, layerB);

    /// <summary>Stops (or restores) contacts and triggers between two particular colliders.</summary>
    public void IgnoreCollision(Collider a, Collider b, bool ignore = true) => Rules.IgnorePair(a, b, ignore);

    public bool GetIgnoreCollision(Collider a, Collider b) => Rules.IsPairIgnored(a, b);

    /// <summary>The nearest collider along a ray, up to <paramref name="maxDistance"/> (unlimited by default).</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggers triggers = QueryTriggers.Include) =>
        Recorded(_queries.Raycast(origin, direction, maxDistance, layerMask, triggers, out hit), origin, direction, maxDistance);

    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggers triggers = QueryTriggers.Include) =>
        Recorded(_queries.Raycast(origin, direction, maxDistance, layerMask, triggers, out _), origin, direction, maxDistance);

    public bool Raycast(Ray ray, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggers triggers = QueryTriggers.Include) =>
        Recorded(_queries.Raycast(ray.Origin, ray.Direction, maxDistance, layerMask, triggers, out hit), ray.Origin, ray.Direction, maxDistance);

    /// <summary>Every collider along a ray, one hit each, nearest first.</summary>
    public RaycastHit[] RaycastAll(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggers triggers = QueryTriggers.Include) =>
        Recorded(_queries.RaycastAll(origin, direction, maxDistance, layerMask, triggers), origin, direction, maxDistance);

    public RaycastHit[] RaycastAll(Ray ray, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggers triggers = QueryTriggers.Include) =>
        Recorded(_queries.RaycastAll(ray.Origin, ray.Direction, maxDistance, layerMask, triggers), ray.Origin, ray.Direction, maxDistance);

    /// <summary>
    /// Every collider a sphere of <paramref name="radius"/> meets when swept along a ray, nearest first. A collider
    /// the sphere overlaps at its start comes at distance 0 with a zero point and a normal against the direction.
    /// </summary>
    public RaycastHit[] SphereCastAll(Vector3 origin, float radius, Vector3 direction, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggers triggers = QueryTriggers.Include) =>
        RecordedCast(_queries.SphereCastAll(origin, radius, direction, maxDistance, layerMask, triggers), origin, radius, direction, maxDistance);

    /// <summary>The same hits into <paramref name="results"/> (cleared first); allocates nothing once warm, for casts made every frame.</summary>
    public void SphereCastAll(Vector3 origin, float radius, Vector3 direction, List<RaycastHit> results, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggers triggers = QueryTriggers.Include)
    {
        _queries.SphereCastAll(origin, radius, direction, maxDistance, layerMask, triggers, results);
        Debug.RecordSphereCast(origin, radius, direction, maxDistance, results.Count > 0);
    }

    public RaycastHit[] SphereCastAll(Ray ray, float radius, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggers triggers = QueryTriggers.Include) =>
        RecordedCast(_queries.SphereCastAll(ray.Origin, radius, ray.Direction, maxDistance, layerMask, triggers), ray.Origin, radius, ray.Direction, maxDistance);

    /// <summary>Every collider touching or inside a sphere.</summary>
    public Collider[] OverlapSphere(Vector3 position, float radius,
        int layerMask = DefaultRaycastLayers, QueryTriggers triggers = QueryTriggers.Include) =>
        RecordedOverlap(_queries.OverlapSphere(position, radius, layerMask, triggers), position, radius);

    private bool Recorded(bool hit, Vector3 origin, Vector3 direction, float maxDistance)
    {
        Debug.RecordRay(origin, direction, maxDistance, hit);
        return hit;
    }

    private RaycastHit[] Recorded(RaycastHit[] hits, Vector3 origin, Vector3 direction, float maxDistance)
    {
        Debug.RecordRay(origin, direction, maxDistance, hits.Length > 0);
        return hits;
    }

    private RaycastHit[] RecordedCast(RaycastHit[] hits, Vector3 origin, float radius, Vector3 direction, float maxDistance)
    {
        Debug.RecordSphereCast(origin, radius, direction, maxDistance, hits.Length > 0);
        return hits;
    }

    private Collider[] RecordedOverlap(Collider[] hits, Vector3 position, float radius)
    {
        Debug.RecordOverlap(position, radius, hits.Length > 0);
        return hits;
    }

    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        _disposed = true;
        Registry.Disposed = true;
        if (Runtime.Physics == this)
        {
            Runtime.Physics = null;
        }

        _world.Dispose();
    }

    /// <summary>Takes in the physics components already awake in the runtime's scenes.</summary>
    private void AdoptExisting()
    {
        foreach (var component in Runtime.FindObjectsOfType<Component>())
        {
            if (!component.IsActiveAndEnabled || !component.EnabledHookCalled)
            {
                continue;
            }

            switch (component)
            {
                case Collider collider:
                    Registry.Register(collider);
                    break;
                case RigidBody body:
                    Registry.Register(body);
                    break;
                case CharacterJoint joint:
                    Registry.Register(joint);
                    break;
            }
        }
    }
}
