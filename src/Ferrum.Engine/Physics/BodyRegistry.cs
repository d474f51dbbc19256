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
/// This part registers components and settles which bodies exist; the shapes and poses, the step's forces and
/// the queries are in the other parts.
/// </summary>
internal sealed partial class BodyRegistry
{
    /// <summary>
    /// Friction of every body. Colliders carry no surface material, so one coefficient stands for the usual default
    /// of one, 0.6: a resting crate, pickup or ragdoll stays put on a slope up to atan 0.6 ≈ 31°, where Jitter2's own
    /// default of 0.2 would let it creep down anything over 11°.
    /// Every body has the same value, so a contact's friction never depends on which two bodies meet.
    /// </summary>
    private const float SurfaceFriction = 0.6f;

    private readonly World _world;
    private readonly PhysicsWorld _owner;
    private readonly List<Collider> _colliders = [];
    private readonly List<RigidBody> _rigidBodies = [];
    private readonly List<BodyEntry> _bodies = [];

    /// <summary>The bodies of rigid body components, in the same order: the only ones forces and write-back touch.</summary>
    private readonly List<BodyEntry> _owned = [];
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
        TriggerSetVersion++;
    }

    /// <summary>Bumped whenever a collider joins or leaves or turns into or out of a trigger, for those that keep the triggers apart.</summary>
    public int TriggerSetVersion { get; private set; }

    public void TriggersChanged() => TriggerSetVersion++;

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
        TriggerSetVersion++;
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
        _owned.Clear();
        foreach (var entry in _bodies)
        {
            if (entry.Owner is not null)
            {
                _owned.Add(entry);
            }
        }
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
        jitter.Friction = SurfaceFriction;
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
        if (entry.Owner is not null)
        {
            _owned.Remove(entry);
        }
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
}
