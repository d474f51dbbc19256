using System.Numerics;
using Ferrum.Engine.Core;
using Jitter2.Dynamics;
using JitterBody = Jitter2.Dynamics.RigidBody;

namespace Ferrum.Engine.Physics;

internal enum BodyKind
{
    Static,
    Kinematic,
    Dynamic,
}

/// <summary>
/// One Jitter2 body and the scene objects it stands for: a <see cref="RigidBody"/> with the colliders on its
/// object and below it, or a lone collider (static, or kinematic for a character capsule). The Jitter2 body
/// sits at the centre of mass, so that gravity and contacts turn it the right way; the anchor transform is
/// the object it moves.
/// </summary>
internal sealed class BodyEntry
{
    public BodyEntry(JitterBody jitter, Transform anchor, RigidBody? owner, Collider? solo)
    {
        Jitter = jitter;
        Anchor = anchor;
        Owner = owner;
        Solo = solo;
        jitter.Tag = this;
        jitter.Damping = (0f, 0f);
    }

    public JitterBody Jitter { get; }

    /// <summary>The transform this body follows and moves.</summary>
    public Transform Anchor { get; }

    /// <summary>The rigid body component, or null for a lone collider's body.</summary>
    public RigidBody? Owner { get; }

    /// <summary>The lone collider of a body without a rigid body component.</summary>
    public Collider? Solo { get; }

    public List<Collider> Colliders { get; } = [];

    /// <summary>Centre of mass from the anchor's origin, in the anchor's rotated (unscaled) frame.</summary>
    public Vector3 CentreOfMass { get; set; }

    /// <summary>The anchor's <see cref="Transform.Version"/> when this body last wrote or read it.</summary>
    public int SyncedVersion { get; set; } = -1;

    public bool ShapesDirty { get; set; } = true;

    /// <summary>Depth of the anchor in its hierarchy; parents are written back before their children.</summary>
    public int Depth { get; set; }

    /// <summary>Bumped when the body's frame moves against its object (a new centre of mass); joints re-anchor.</summary>
    public int FrameVersion { get; set; }

    public bool Removed { get; set; }

    public BodyKind Kind => Owner is not null
        ? Owner.IsKinematic ? BodyKind.Kinematic : BodyKind.Dynamic
        : Solo is CharacterCapsule ? BodyKind.Kinematic : BodyKind.Static;

    public bool IsDynamic => Kind == BodyKind.Dynamic;

    public Vector3 WorldCentreOfMass => Anchor.Position + Vector3.Transform(CentreOfMass, Anchor.Rotation);

    /// <summary>Places the Jitter2 body where the anchor transform now is.</summary>
    public void PushPose()
    {
        var rotation = Anchor.Rotation;
        Jitter.Orientation = rotation.ToJitter();
        Jitter.Position = (Anchor.Position + Vector3.Transform(CentreOfMass, rotation)).ToJitter();
        SyncedVersion = Anchor.Version;
    }

    /// <summary>Moves the anchor transform to where the simulation put the body.</summary>
    public void PullPose()
    {
        var rotation = Quaternion.Normalize(Jitter.Orientation.ToNumerics());
        var position = Jitter.Position.ToNumerics() - Vector3.Transform(CentreOfMass, rotation);
        var before = Anchor.Version;
        Anchor.SetPositionAndRotation(position, rotation);
        SyncedVersion = Anchor.Version;
        // A collider on the anchor that was current is still: moving the body leaves its place in the body as it was,
        // so the next sync need not work its frame out again.
        for (var i = 0; i < Colliders.Count; i++)
        {
            var collider = Colliders[i];
            if (collider.CheckedVersion == before && collider.Transform == Anchor)
            {
                collider.CheckedVersion = SyncedVersion;
            }
        }
    }

    /// <summary>Sets the Jitter2 motion type, gravity and axis locks from the components.</summary>
    public void ApplyMotion()
    {
        var motion = Kind switch
        {
            BodyKind.Dynamic => MotionType.Dynamic,
            BodyKind.Kinematic => MotionType.Kinematic,
            _ => MotionType.Static,
        };
        if (Jitter.MotionType != motion)
        {
            Jitter.MotionType = motion;
            if (motion != MotionType.Static)
            {
                // Kinematic bodies here move by their transform, never by a velocity of their own.
                Jitter.Velocity = Jitter2.LinearMath.JVector.Zero;
                Jitter.AngularVelocity = Jitter2.LinearMath.JVector.Zero;
            }
        }

        if (Owner is not null)
        {
            Jitter.AffectedByGravity = Owner.UseGravity;
            var allowed = ToMotionAxes(Owner.Constraints);
            if (Jitter.AllowedMotion != allowed)
            {
                Jitter.AllowedMotion = allowed;
            }
        }
        else
        {
            Jitter.AffectedByGravity = false;
        }
    }

    /// <summary>Wakes the bodies that touch or are jointed to this one, so nothing sleeps in mid-air.</summary>
    public void WakeNeighbours()
    {
        foreach (var other in Jitter.Connections)
        {
            if (other.MotionType == MotionType.Dynamic)
            {
                other.SetActivationState(true);
            }
        }
    }

    private static readonly (RigidBodyConstraints Flag, MotionAxes Axis)[] Locks =
    [
        (RigidBodyConstraints.FreezePositionX, MotionAxes.LinearX),
        (RigidBodyConstraints.FreezePositionY, MotionAxes.LinearY),
        (RigidBodyConstraints.FreezePositionZ, MotionAxes.LinearZ),
        (RigidBodyConstraints.FreezeRotationX, MotionAxes.AngularX),
        (RigidBodyConstraints.FreezeRotationY, MotionAxes.AngularY),
        (RigidBodyConstraints.FreezeRotationZ, MotionAxes.AngularZ),
    ];

    private static MotionAxes ToMotionAxes(RigidBodyConstraints constraints)
    {
        var axes = MotionAxes.All;
        foreach (var (flag, axis) in Locks)
        {
            if ((constraints & flag) != 0)
            {
                axes &= ~axis;
            }
        }

        return axes;
    }
}
