using System.Numerics;
using Ferrum.Engine.Core;

namespace Ferrum.Engine.Physics;

/// <summary>
/// Puts an object under the physics simulation: with its colliders (on the object and on children without
/// a rigid body of their own) it falls, collides and is pushed. A kinematic body is moved only by its
/// transform or <see cref="MovePosition"/>/<see cref="MoveRotation"/> and pushes dynamic bodies out of its way.
/// Velocities are in metres and radians per second.
/// </summary>
public sealed class RigidBody : Component
{
    private float _mass = 1f;
    private bool _isKinematic;
    private bool _useGravity = true;
    private RigidBodyConstraints _constraints;
    private Vector3 _velocity;
    private Vector3 _angularVelocity;
    private float _maxAngularVelocity = 7f;

    /// <summary>Mass in kilograms; inertia follows from the colliders' shapes scaled to it.</summary>
    public float Mass
    {
        get => _mass;
        set
        {
            _mass = float.IsFinite(value) ? MathF.Max(value, 1e-7f) : 1f;
            if (Entry is not null)
            {
                Entry.ShapesDirty = true;
            }
        }
    }

    public bool IsKinematic
    {
        get => _isKinematic;
        set
        {
            if (_isKinematic == value)
            {
                return;
            }

            _isKinematic = value;
            _velocity = Vector3.Zero;
            _angularVelocity = Vector3.Zero;
            MoveTargetPosition = null;
            MoveTargetRotation = null;
            Entry?.ApplyMotion();
        }
    }

    public bool UseGravity
    {
        get => _useGravity;
        set { _useGravity = value; Entry?.ApplyMotion(); }
    }

    /// <summary>World axes that the simulation may not move or turn the body along.</summary>
    public RigidBodyConstraints Constraints
    {
        get => _constraints;
        set { _constraints = value; Entry?.ApplyMotion(); }
    }

    /// <summary>Shorthand for freezing all three rotation axes.</summary>
    public bool FreezeRotation
    {
        get => (_constraints & RigidBodyConstraints.FreezeRotation) == RigidBodyConstraints.FreezeRotation;
        set => Constraints = value ? _constraints | RigidBodyConstraints.FreezeRotation : _constraints & ~RigidBodyConstraints.FreezeRotation;
    }

    /// <summary>Linear damping per second: each step the velocity is divided by 1 + drag × step.</summary>
    public float Drag { get; set; }

    /// <summary>Angular damping per second, applied like <see cref="Drag"/>.</summary>
    public float AngularDrag { get; set; } = 0.05f;

    /// <summary>Cap on the angular speed, in radians per second.</summary>
    public float MaxAngularVelocity
    {
        get => _maxAngularVelocity;
        set => _maxAngularVelocity = MathF.Max(0f, value);
    }

    /// <summary>Velocity of the centre of mass.</summary>
    public Vector3 Velocity
    {
        get
        {
            var entry = SimulatedEntry();
            return entry is null ? _velocity : entry.Jitter.Velocity.ToNumerics();
        }
        set
        {
            var entry = SimulatedEntry();
            if (entry is null)
            {
                _velocity = value;
                return;
            }

            entry.Jitter.Velocity = value.ToJitter();
            if (value != Vector3.Zero)
            {
                entry.Jitter.SetActivationState(true);
            }
        }
    }

    public Vector3 AngularVelocity
    {
        get
        {
            var entry = SimulatedEntry();
            return entry is null ? _angularVelocity : entry.Jitter.AngularVelocity.ToNumerics();
        }
        set
        {
            var capped = Cap(value, _maxAngularVelocity);
            var entry = SimulatedEntry();
            if (entry is null)
            {
                _angularVelocity = capped;
                return;
            }

            entry.Jitter.AngularVelocity = capped.ToJitter();
            if (capped != Vector3.Zero)
            {
                entry.Jitter.SetActivationState(true);
            }
        }
    }

    /// <summary>The object's world position; setting it teleports the body.</summary>
    public Vector3 Position
    {
        get => Transform.Position;
        set => Transform.Position = value;
    }

    /// <summary>The object's world rotation; setting it teleports the body.</summary>
    public Quaternion Rotation
    {
        get => Transform.Rotation;
        set => Transform.Rotation = value;
    }

    /// <summary>Centre of mass in world space.</summary>
    public Vector3 WorldCenterOfMass
    {
        get
        {
            World?.Registry.EnsureStructure();
            return Entry?.WorldCentreOfMass ?? Transform.Position;
        }
    }

    /// <summary>Centre of mass in the object's local space.</summary>
    public Vector3 CenterOfMass => Transform.InverseTransformPoint(WorldCenterOfMass);

    /// <summary>True while the simulation has put this body to rest.</summary>
    public bool IsSleeping
    {
        get
        {
            var entry = SimulatedEntry();
            return entry is not null && !entry.Jitter.IsActive;
        }
    }

    internal PhysicsWorld? World { get; set; }
    internal BodyEntry? Entry { get; set; }

    // Continuous forces wait for the next physics step, as several frames may pass between steps.
    internal Vector3 PendingForce { get; set; }
    internal Vector3 PendingAcceleration { get; set; }
    internal Vector3 PendingTorque { get; set; }
    internal Vector3 PendingAngularAcceleration { get; set; }
    internal Vector3? MoveTargetPosition { get; set; }
    internal Quaternion? MoveTargetRotation { get; set; }

    /// <summary>Velocities kept while the body is outside the simulation, handed over when it joins.</summary>
    internal Vector3 StoredVelocity { get => _velocity; set => _velocity = value; }
    internal Vector3 StoredAngularVelocity { get => _angularVelocity; set => _angularVelocity = value; }

    public override void OnEnabled() => PhysicsWorld.Of(Runtime)?.Registry.Register(this);

    public override void OnDisabled() => World?.Registry.Unregister(this);

    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (_isKinematic || !IsFinite(force))
        {
            return;
        }

        switch (mode)
        {
            case ForceMode.Force:
                PendingForce += force;
                WakeUp();
                break;
            case ForceMode.Acceleration:
                PendingAcceleration += force;
                WakeUp();
                break;
            case ForceMode.Impulse:
                ChangeVelocity(force / _mass);
                break;
            case ForceMode.VelocityChange:
                ChangeVelocity(force);
                break;
        }
    }

    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force)
    {
        if (_isKinematic || !IsFinite(torque))
        {
            return;
        }

        switch (mode)
        {
            case ForceMode.Force:
                PendingTorque += torque;
                WakeUp();
                break;
            case ForceMode.Acceleration:
                PendingAngularAcceleration += torque;
                WakeUp();
                break;
            case ForceMode.Impulse:
                ChangeAngularVelocity(InverseInertiaWorld(torque));
                break;
            case ForceMode.VelocityChange:
                ChangeAngularVelocity(torque);
                break;
        }
    }

    /// <summary>A force at a world point: it pushes the centre of mass and turns the body about it.</summary>
    public void AddForceAtPosition(Vector3 force, Vector3 position, ForceMode mode = ForceMode.Force)
    {
        AddForce(force, mode);
        AddTorque(Vector3.Cross(position - WorldCenterOfMass, force), mode);
    }

    /// <summary>
    /// Pushes the body away from an explosion. The force falls off linearly from full strength at the
    /// explosion's centre to nothing at <paramref name="radius"/>, measured to the nearest point of the body's
    /// colliders; a radius of 0 gives full strength at any distance. It acts on the centre of mass, along the
    /// line from the centre lowered by <paramref name="upwardsModifier"/>, which lifts bodies when positive.
    /// </summary>
    public void AddExplosionForce(float force, Vector3 position, float radius, float upwardsModifier = 0f, ForceMode mode = ForceMode.Force)
    {
        if (_isKinematic)
        {
            return;
        }

        var distance = World?.Registry.DistanceToBody(this, position) ?? Vector3.Distance(Transform.Position, position);
        if (radius > 0 && distance > radius)
        {
            return;
        }

        var strength = radius > 0 ? force * (1f - (distance / radius)) : force;
        var direction = WorldCenterOfMass - (position - (Vector3.UnitY * upwardsModifier));
        direction = direction.LengthSquared() > 1e-12f ? Vector3.Normalize(direction) : Vector3.UnitY;
        AddForce(direction * strength, mode);
    }

    /// <summary>
    /// Moves a kinematic body to <paramref name="position"/> over the next physics step, pushing what is in the
    /// way; a dynamic body is teleported there.
    /// </summary>
    public void MovePosition(Vector3 position)
    {
        if (_isKinematic && World is not null)
        {
            MoveTargetPosition = position;
        }
        else
        {
            Transform.Position = position;
        }
    }

    /// <summary>Turns a kinematic body to <paramref name="rotation"/> over the next physics step; a dynamic body is turned at once.</summary>
    public void MoveRotation(Quaternion rotation)
    {
        if (_isKinematic && World is not null)
        {
            MoveTargetRotation = Quaternion.Normalize(rotation);
        }
        else
        {
            Transform.Rotation = rotation;
        }
    }

    public void Sleep() => SimulatedEntry()?.Jitter.SetActivationState(false);

    public void WakeUp() => SimulatedEntry()?.Jitter.SetActivationState(true);

    /// <summary>The nearest enabled rigid body on an active object, from <paramref name="start"/> upwards.</summary>
    internal static RigidBody? FindOwner(Transform start)
    {
        for (var t = start; t is not null; t = t.Parent)
        {
            foreach (var component in t.SceneObject.Components)
            {
                if (component is RigidBody body && body.IsActiveAndEnabled)
                {
                    return body;
                }
            }
        }

        return null;
    }

    /// <summary>World inverse inertia applied to <paramref name="torque"/>: the angular velocity an impulse gives.</summary>
    internal Vector3 InverseInertiaWorld(Vector3 torque)
    {
        World?.Registry.EnsureStructure();
        if (Entry is null)
        {
            return torque / _mass;
        }

        var jitter = Entry.Jitter;
        var orientation = jitter.Orientation;
        var local = Jitter2.LinearMath.JVector.ConjugatedTransform(torque.ToJitter(), orientation);
        var inverseInertia = jitter.InverseInertia;
        var turned = Jitter2.LinearMath.JVector.Transform(local, inverseInertia);
        return Jitter2.LinearMath.JVector.Transform(turned, orientation).ToNumerics();
    }

    internal static Vector3 Cap(Vector3 v, float max)
    {
        var length = v.Length();
        return length > max && length > 0 ? v * (max / length) : v;
    }

    private BodyEntry? SimulatedEntry()
    {
        World?.Registry.EnsureStructure();
        return Entry is { IsDynamic: true } entry ? entry : null;
    }

    private void ChangeVelocity(Vector3 change)
    {
        var entry = SimulatedEntry();
        if (entry is null)
        {
            _velocity += change;
            return;
        }

        entry.Jitter.Velocity = (entry.Jitter.Velocity.ToNumerics() + change).ToJitter();
        entry.Jitter.SetActivationState(true);
    }

    private void ChangeAngularVelocity(Vector3 change)
    {
        var entry = SimulatedEntry();
        if (entry is null)
        {
            _angularVelocity = Cap(_angularVelocity + change, _maxAngularVelocity);
            return;
        }

        entry.Jitter.AngularVelocity = Cap(entry.Jitter.AngularVelocity.ToNumerics() + change, _maxAngularVelocity).ToJitter();
        entry.Jitter.SetActivationState(true);
    }

    private static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);
}
