using System.Numerics;
using Ferrum.Engine.Core;
using Jitter2.Collision.Shapes;

namespace Ferrum.Engine.Physics;

/// <summary>
/// The shape of an object for contacts and queries. A collider belongs to the nearest enabled
/// <see cref="RigidBody"/> on its object or above it; without one it is static and moves only when its
/// transform is moved. A disabled collider, or one on an inactive object, takes no part in anything.
/// </summary>
public abstract class Collider : Component
{
    private static int _nextId;
    private bool _isTrigger;

    private protected Collider() => Id = Interlocked.Increment(ref _nextId);

    /// <summary>A trigger reports overlaps through the trigger hooks and does not block.</summary>
    public bool IsTrigger
    {
        get => _isTrigger;
        set
        {
            if (_isTrigger == value)
            {
                return;
            }

            _isTrigger = value;
            World?.Registry.TriggersChanged();
            // Contacts kept from before the change would otherwise go on pushing, or stay missing, for a while.
            Entry?.Jitter.ClearContactCache();
        }
    }

    /// <summary>The rigid body this collider moves with, or null for a static collider.</summary>
    public RigidBody? AttachedRigidBody
    {
        get
        {
            if (World is not null)
            {
                World.Registry.EnsureStructure();
                return Entry?.Owner;
            }

            return RigidBody.FindOwner(Transform);
        }
    }

    /// <summary>World-space box around the collider as the physics world last placed it.</summary>
    public Bounds Bounds
    {
        get
        {
            World?.Registry.Sync();
            if (Shapes.Count == 0)
            {
                return new Bounds(Transform.Position, Vector3.Zero);
            }

            var box = Shapes[0].WorldBoundingBox;
            for (var i = 1; i < Shapes.Count; i++)
            {
                var next = Shapes[i].WorldBoundingBox;
                box = Jitter2.LinearMath.JBoundingBox.CreateMerged(box, next);
            }

            return Bounds.FromMinMax(box.Min.ToNumerics(), box.Max.ToNumerics());
        }
    }

    internal int Id { get; }
    internal PhysicsWorld? World { get; set; }
    internal BodyEntry? Entry { get; set; }
    internal List<RigidBodyShape> Shapes { get; } = [];

    /// <summary>Size or offset changed since the shapes were built.</summary>
    internal bool ShapeDirty { get; set; } = true;

    /// <summary>Parent transform when the owning body was chosen; a new parent may mean a new owner.</summary>
    internal Transform? ResolvedParent { get; set; }

    internal int CheckedVersion { get; set; } = -1;
    internal Vector3 BuiltPosition { get; set; }
    internal Quaternion BuiltRotation { get; set; } = Quaternion.Identity;
    internal Vector3 BuiltScale { get; set; }

    /// <summary>Triangle meshes have no volume, so they add nothing to a body's mass.</summary>
    internal virtual bool HasVolume => true;

    public sealed override void OnEnabled() => PhysicsWorld.Of(Runtime)?.Registry.Register(this);

    public sealed override void OnDisabled() => World?.Registry.Unregister(this);

    /// <summary>Adds this collider's Jitter2 shapes, placed in its body's frame.</summary>
    internal abstract void CreateShapes(in ShapeFrame frame, List<RigidBodyShape> into);

    /// <summary>Rebuilds the shapes at the next physics step or query.</summary>
    private protected void MarkShapeChanged()
    {
        ShapeDirty = true;
        if (Entry is not null)
        {
            Entry.ShapesDirty = true;
        }
    }
}
