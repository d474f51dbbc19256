using System.Numerics;
using Ferrum.Engine.Core;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Ferrum.Engine.Physics;

/// <summary>
/// Keeps the Jitter2 world in step with the scene: which colliders and rigid bodies take part, which body
/// each collider belongs to, the shapes built from them, and the poses of bodies and transforms.
/// Components only mark what changed; the work happens in <see cref="Sync"/>, before every physics step
/// and every query, so that a build function may still set a collider's size after adding it.
/// </summary>
internal sealed class BodyRegistry
{
    private const float PoseTolerance = 1e-5f;

    private readonly World _world;
    private readonly PhysicsWorld _owner;
    private readonly List<Collider> _colliders = [];
    private readonly List<RigidBody> _rigidBodies = [];
    private readonly List<BodyEntry> _bodies = [];
    private readonly Dictionary<ulong, Collider> _shapeOwners = [];
    private readonly Action<Jitter2.Dynamics.Arbiter> _onBeginCollide;
    private bool _structureDirty;

    public BodyRegistry(PhysicsWorld owner, World world, Action<Jitter2.Dynamics.Arbiter> onBeginCollide)
    {
        _owner = owner;
        _world = world;
        _onBeginCollide = onBeginCollide;
        Joints = new JointBindings(world, owner);
    }

    public IReadOnlyList<Collider> Colliders => _colliders;
    public IReadOnlyList<BodyEntry> Bodies => _bodies;
    public JointBindings Joints { get; }

    /// <summary>Set once the world is disposed: components may still let go of it, but nothing touches Jitter2 again.</summary>
    public bool Disposed { get; set; }

    public void Register(Collider collider)
    {
        if (collider.World == _owner)
        {
            return;
        }

        collider.World = _owner;
        collider.ShapeDirty = true;
        _colliders.Add(collider);
        _structureDirty = true;
    }

    public void Unregister(Collider collider)
    {
        if (collider.World != _owner)
        {
            return;
        }

        if (Disposed)
        {
            collider.World = null;
            collider.Entry = null;
            return;
        }

        _colliders.Remove(collider);
        Detach(collider);
        collider.World = null;
        _structureDirty = true;
    }

    public void Register(RigidBody body)
    {
        if (body.World == _owner)
        {
            return;
        }

        body.World = _owner;
        _rigidBodies.Add(body);
        _structureDirty = true;
    }

    public void Unregister(RigidBody body)
    {
        if (body.World != _owner)
        {
            return;
        }

        if (Disposed)
        {
            body.World = null;
            body.Entry = null;
            return;
        }

        _rigidBodies.Remove(body);
        if (body.Entry is { } entry)
        {
            if (entry.IsDynamic)
            {
                body.StoredVelocity = entry.Jitter.Velocity.ToNumerics();
                body.StoredAngularVelocity = entry.Jitter.AngularVelocity.ToNumerics();
            }

            foreach (var collider in entry.Colliders.ToArray())
            {
                Detach(collider);
            }

            RemoveEntry(entry);
            body.Entry = null;
        }

        body.World = null;
        _structureDirty = true;
    }

    public void Register(CharacterJoint joint) => Joints.Register(joint);

    public void Unregister(CharacterJoint joint)
    {
        if (Disposed)
        {
            joint.World = null;
            joint.Binding = null;
            return;
        }

        Joints.Unregister(joint);
    }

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

    /// <summary>Settles which bodies exist and which colliders they carry; cheap when nothing was added or removed.</summary>
    public void EnsureStructure()
    {
        if (Disposed)
        {
            return;
        }

        while (_structureDirty)
        {
            _structureDirty = false;
            Resolve();
        }
    }

    /// <summary>Brings every body up to date with its components and transforms.</summary>
    public void Sync()
    {
        if (Disposed)
        {
            return;
        }

        EnsureStructure();
        for (var i = 0; i < _bodies.Count; i++)
        {
            Refresh(_bodies[i]);
        }

        if (_structureDirty)
        {
            // A collider changed parents: settle its new owner before anyone reads the world.
            EnsureStructure();
            for (var i = 0; i < _bodies.Count; i++)
            {
                Refresh(_bodies[i]);
            }
        }

        Joints.Sync();
    }

    /// <summary>Applies forces, drag and kinematic moves for the step about to run.</summary>
    public void BeforeStep(float dt)
    {
        foreach (var entry in _bodies)
        {
            if (entry.Owner is not { } body)
            {
                continue;
            }

            if (entry.IsDynamic)
            {
                ApplyForces(entry, body, dt);
            }
            else if (body.MoveTargetPosition is not null || body.MoveTargetRotation is not null)
            {
                SteerKinematic(entry, body, dt);
            }
        }
    }

    /// <summary>Writes simulated poses back to the transforms, parents before children.</summary>
    public void AfterStep()
    {
        foreach (var entry in _bodies)
        {
            if (entry.Owner is not { } body)
            {
                continue;
            }

            if (entry.IsDynamic)
            {
                if (entry.Jitter.IsActive || entry.Anchor.Version != entry.SyncedVersion)
                {
                    entry.PullPose();
                }
            }
            else if (body.MoveTargetPosition is not null || body.MoveTargetRotation is not null)
            {
                entry.Anchor.SetPositionAndRotation(
                    body.MoveTargetPosition ?? entry.Anchor.Position,
                    body.MoveTargetRotation ?? entry.Anchor.Rotation);
                entry.Jitter.Velocity = JVector.Zero;
                entry.Jitter.AngularVelocity = JVector.Zero;
                entry.PushPose();
                body.MoveTargetPosition = null;
                body.MoveTargetRotation = null;
            }

            body.PendingForce = Vector3.Zero;
            body.PendingAcceleration = Vector3.Zero;
            body.PendingTorque = Vector3.Zero;
            body.PendingAngularAcceleration = Vector3.Zero;
        }
    }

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

    private void Resolve()
    {
        foreach (var body in _rigidBodies)
        {
            if (body.Entry is null)
            {
                body.Entry = CreateEntry(body.Transform, body, null);
                if (body.Entry.IsDynamic)
                {
                    body.Entry.Jitter.Velocity = body.StoredVelocity.ToJitter();
                    body.Entry.Jitter.AngularVelocity = body.StoredAngularVelocity.ToJitter();
                }
            }
        }

        foreach (var collider in _colliders)
        {
            var owner = FindSimulatedOwner(collider.Transform);
            BodyEntry target;
            if (owner is not null)
            {
                target = owner.Entry!;
            }
            else if (collider.Entry is { } current && current.Solo == collider)
            {
                target = current;
            }
            else
            {
                Detach(collider);
                target = CreateEntry(collider.Transform, null, collider);
            }

            if (collider.Entry != target)
            {
                Detach(collider);
                collider.Entry = target;
                target.Colliders.Add(collider);
                target.ShapesDirty = true;
            }

            collider.ResolvedParent = collider.Transform.Parent;
        }

        foreach (var entry in _bodies)
        {
            entry.Depth = DepthOf(entry.Anchor);
        }

        // Stable, so bodies of equal depth keep the order they were made in.
        var ordered = _bodies.OrderBy(e => e.Depth).ToList();
        _bodies.Clear();
        _bodies.AddRange(ordered);
    }

    private RigidBody? FindSimulatedOwner(Transform start)
    {
        for (var t = start; t is not null; t = t.Parent)
        {
            foreach (var component in t.SceneObject.Components)
            {
                if (component is RigidBody { Entry: not null } body && body.World == _owner)
                {
                    return body;
                }
            }
        }

        return null;
    }

    private BodyEntry CreateEntry(Transform anchor, RigidBody? owner, Collider? solo)
    {
        var jitter = _world.CreateRigidBody();
        var entry = new BodyEntry(jitter, anchor, owner, solo);
        jitter.Friction = 0.6f;
        entry.ApplyMotion();
        if (entry.Kind != BodyKind.Static)
        {
            jitter.BeginCollide += _onBeginCollide;
        }

        _bodies.Add(entry);
        return entry;
    }

    private void Detach(Collider collider)
    {
        if (collider.Entry is not { } entry)
        {
            return;
        }

        foreach (var shape in collider.Shapes)
        {
            _shapeOwners.Remove(shape.ShapeId);
        }

        collider.Shapes.Clear();
        collider.Entry = null;
        collider.ShapeDirty = true;
        collider.CheckedVersion = -1;
        entry.Colliders.Remove(collider);
        entry.ShapesDirty = true;
        if (entry.Solo == collider)
        {
            RemoveEntry(entry);
        }
    }

    private void RemoveEntry(BodyEntry entry)
    {
        if (entry.Removed)
        {
            return;
        }

        entry.WakeNeighbours();
        foreach (var collider in entry.Colliders)
        {
            foreach (var shape in collider.Shapes)
            {
                _shapeOwners.Remove(shape.ShapeId);
            }
        }

        if (entry.Kind != BodyKind.Static)
        {
            entry.Jitter.BeginCollide -= _onBeginCollide;
        }

        _world.Remove(entry.Jitter);
        entry.Removed = true;
        _bodies.Remove(entry);
    }

    private void Refresh(BodyEntry entry)
    {
        foreach (var collider in entry.Colliders)
        {
            var t = collider.Transform;
            if (t.Parent != collider.ResolvedParent)
            {
                _structureDirty = true;
            }

            if (collider.ShapeDirty)
            {
                entry.ShapesDirty = true;
            }
            else if (t.Version != collider.CheckedVersion)
            {
                collider.CheckedVersion = t.Version;
                var (position, rotation, scale) = FrameOf(entry, collider);
                if (!Near(position, collider.BuiltPosition) || !Near(scale, collider.BuiltScale)
                    || MathF.Abs(Quaternion.Dot(rotation, collider.BuiltRotation)) < 1f - PoseTolerance)
                {
                    entry.ShapesDirty = true;
                }
            }
        }

        if (entry.ShapesDirty)
        {
            Rebuild(entry);
        }
        else if (entry.Anchor.Version != entry.SyncedVersion)
        {
            entry.PushPose();
            // Something moved by hand: what rests on it, or it itself, must not sleep on in mid-air.
            if (entry.IsDynamic)
            {
                entry.Jitter.SetActivationState(true);
            }
            else
            {
                entry.WakeNeighbours();
            }
        }
    }

    private void Rebuild(BodyEntry entry)
    {
        entry.WakeNeighbours();
        foreach (var collider in entry.Colliders)
        {
            foreach (var shape in collider.Shapes)
            {
                _shapeOwners.Remove(shape.ShapeId);
            }

            collider.Shapes.Clear();
        }

        entry.Jitter.ClearShapes(Jitter2.Dynamics.MassInertiaUpdateMode.Preserve);
        var withMass = entry.Owner is not null;

        // Solid shapes first: they set the centre of mass that every shape is then placed around.
        foreach (var collider in entry.Colliders)
        {
            if (collider.HasVolume)
            {
                collider.CreateShapes(FrameFor(entry, collider, Vector3.Zero, withMass), collider.Shapes);
            }
        }

        var centre = withMass ? CentreOfShapes(entry) : Vector3.Zero;
        if (centre != Vector3.Zero)
        {
            foreach (var collider in entry.Colliders)
            {
                foreach (var shape in collider.Shapes)
                {
                    var moved = (TransformedShape)shape;
                    moved.Translation -= centre.ToJitter();
                }
            }
        }

        foreach (var collider in entry.Colliders)
        {
            if (!collider.HasVolume)
            {
                collider.CreateShapes(FrameFor(entry, collider, centre, withMass), collider.Shapes);
            }

            foreach (var shape in collider.Shapes)
            {
                entry.Jitter.AddShape(shape, Jitter2.Dynamics.MassInertiaUpdateMode.Preserve);
                _shapeOwners[shape.ShapeId] = collider;
            }

            collider.ShapeDirty = false;
            collider.CheckedVersion = collider.Transform.Version;
        }

        if (entry.Owner is { } body)
        {
            SetMass(entry, body.Mass);
        }

        if (centre != entry.CentreOfMass)
        {
            entry.CentreOfMass = centre;
            entry.FrameVersion++;
        }

        entry.ShapesDirty = false;
        entry.PushPose();
    }

    private static ShapeFrame FrameFor(BodyEntry entry, Collider collider, Vector3 centre, bool alwaysWrap)
    {
        var (position, rotation, scale) = FrameOf(entry, collider);
        collider.BuiltPosition = position;
        collider.BuiltRotation = rotation;
        collider.BuiltScale = scale;
        return new ShapeFrame(position - centre, rotation, scale, alwaysWrap);
    }

    /// <summary>The collider's origin and rotation in its body's frame, and its absolute world scale.</summary>
    private static (Vector3 Position, Quaternion Rotation, Vector3 Scale) FrameOf(BodyEntry entry, Collider collider)
    {
        var t = collider.Transform;
        var scale = Vector3.Abs(t.LossyScale);
        if (t == entry.Anchor)
        {
            return (Vector3.Zero, Quaternion.Identity, scale);
        }

        var anchorRotation = entry.Anchor.Rotation;
        var position = anchorRotation.InverseRotate(t.Position - entry.Anchor.Position);
        var rotation = Quaternion.Normalize(Quaternion.Conjugate(anchorRotation) * t.Rotation);
        return (position, rotation, scale);
    }

    private static Vector3 CentreOfShapes(BodyEntry entry)
    {
        var weighted = Vector3.Zero;
        var total = 0f;
        foreach (var collider in entry.Colliders)
        {
            foreach (var shape in collider.Shapes)
            {
                shape.CalculateMassInertia(out _, out var centre, out var mass);
                weighted += centre.ToNumerics() * mass;
                total += mass;
            }
        }

        return total > 0 ? weighted / total : Vector3.Zero;
    }

    /// <summary>Inertia from the solid shapes about the centre of mass, scaled to the body's mass.</summary>
    private static void SetMass(BodyEntry entry, float mass)
    {
        var inertia = new JSymmetricMatrix(0, 0, 0, 0, 0, 0);
        var total = 0f;
        foreach (var collider in entry.Colliders)
        {
            if (!collider.HasVolume)
            {
                continue;
            }

            foreach (var shape in collider.Shapes)
            {
                shape.CalculateMassInertia(out var shapeInertia, out _, out var shapeMass);
                inertia = JSymmetricMatrix.Add(inertia, shapeInertia);
                total += shapeMass;
            }
        }

        var identity = new JSymmetricMatrix(1, 0, 0, 1, 0, 1);
        inertia = total > 0 ? JSymmetricMatrix.Multiply(inertia, mass / total) : JSymmetricMatrix.Multiply(identity, mass);
        try
        {
            entry.Jitter.SetMassInertia(inertia, mass, false);
        }
        catch (ArgumentException)
        {
            // Flat shapes can give an inertia that cannot be inverted; a round one keeps the body usable.
            entry.Jitter.SetMassInertia(JSymmetricMatrix.Multiply(identity, mass), mass, false);
        }
    }

    private void ApplyForces(BodyEntry entry, RigidBody body, float dt)
    {
        var jitter = entry.Jitter;
        var pushed = body.PendingForce != Vector3.Zero || body.PendingAcceleration != Vector3.Zero
            || body.PendingTorque != Vector3.Zero || body.PendingAngularAcceleration != Vector3.Zero;
        if (!jitter.IsActive && !pushed)
        {
            return;
        }

        var velocity = jitter.Velocity.ToNumerics();
        var angular = jitter.AngularVelocity.ToNumerics();
        var newVelocity = velocity + (((body.PendingForce / body.Mass) + body.PendingAcceleration) * dt);
        var newAngular = angular + ((body.InverseInertiaWorld(body.PendingTorque) + body.PendingAngularAcceleration) * dt);
        newVelocity /= 1f + (MathF.Max(0f, body.Drag) * dt);
        newAngular /= 1f + (MathF.Max(0f, body.AngularDrag) * dt);
        newAngular = RigidBody.Cap(newAngular, body.MaxAngularVelocity);
        if (newVelocity != velocity)
        {
            jitter.Velocity = newVelocity.ToJitter();
        }

        if (newAngular != angular)
        {
            jitter.AngularVelocity = newAngular.ToJitter();
        }

        if (pushed)
        {
            jitter.SetActivationState(true);
        }
    }

    private static void SteerKinematic(BodyEntry entry, RigidBody body, float dt)
    {
        var jitter = entry.Jitter;
        var rotation = Quaternion.Normalize(jitter.Orientation.ToNumerics());
        var targetRotation = body.MoveTargetRotation ?? rotation;
        var targetCentre = (body.MoveTargetPosition ?? entry.Anchor.Position) + Vector3.Transform(entry.CentreOfMass, targetRotation);
        jitter.Velocity = ((targetCentre - jitter.Position.ToNumerics()) / dt).ToJitter();

        var delta = Quaternion.Normalize(targetRotation * Quaternion.Conjugate(rotation));
        if (delta.W < 0)
        {
            delta = -delta;
        }

        var angle = 2f * MathF.Acos(Math.Clamp(delta.W, -1f, 1f));
        var sine = MathF.Sqrt(MathF.Max(0f, 1f - (delta.W * delta.W)));
        var axis = sine > 1e-6f ? new Vector3(delta.X, delta.Y, delta.Z) / sine : Vector3.Zero;
        jitter.AngularVelocity = (axis * (angle / dt)).ToJitter();
    }

    private static int DepthOf(Transform t)
    {
        var depth = 0;
        for (var p = t.Parent; p is not null; p = p.Parent)
        {
            depth++;
        }

        return depth;
    }

    private static bool Near(Vector3 a, Vector3 b) => Vector3.DistanceSquared(a, b) < PoseTolerance * PoseTolerance;
}
