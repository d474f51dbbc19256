/*
 * Gives each registered character joint three Jitter2 constraints between its own body and the
 * connected one, or the world's null body when it names none. Register only lists the joint; Sync
 * walks the list and, for each joint, removes, rebuilds or adjusts its constraints, so a changed
 * property has no effect until the next Sync. The joint's change flags and the frame versions
 * stored in its binding decide which of these happens. Create and Remove mirror each other, down
 * to the pair count held in PairRules.
 */
using System.Numerics;
using Jitter2;
using Jitter2.Dynamics.Constraints;
using Jitter2.LinearMath;

namespace Ferrum.Engine.Physics;

/// <summary>The Jitter2 constraints that make up one <see cref="CharacterJoint"/>.</summary>
internal sealed class JointBinding
{
    public required BallSocket Socket { get; init; }
    public required TwistAngle Twist { get; init; }
    public required EllipticalConeLimit Swing { get; init; }
    public required BodyEntry Own { get; init; }
    public BodyEntry? Connected { get; init; }
    /// <summary>
    /// The body's FrameVersion when the anchors were last placed; Sync places them again once the
    /// two differ.
    /// </summary>
    public int OwnFrame { get; set; }
    public int ConnectedFrame { get; set; }
    /// <summary>
    /// Whether Create counted this pair in PairRules. Remove goes by this and not by
    /// EnableCollision, which may have changed since.
    /// </summary>
    public bool PairIgnored { get; init; }
}

/// <summary>
/// Turns character joints into a ball socket (the anchors), a twist angle limit and an elliptical cone for
/// the two swing limits, and keeps them in line with the joint's properties.
/// </summary>
internal sealed class JointBindings(World world, PhysicsWorld owner)
{
    /// <summary>
    /// In degrees. Keeps twist and swing limits short of a half turn.
    /// </summary>
    private const float LargestAngle = 179f;
    /// <summary>
    /// In degrees. A swing limit of 0 becomes 0.5, so the cone keeps some width on both semi-axes.
    /// </summary>
    private const float SmallestSwing = 0.5f;

    private readonly List<CharacterJoint> _joints = [];

    public IReadOnlyList<CharacterJoint> All => _joints;

    public void Register(CharacterJoint joint)
    {
        // The joint's World doubles as its mark of membership, so registering twice adds no second
        // entry.
        if (joint.World == owner)
        {
            return;
        }

        joint.World = owner;
        joint.RebuildNeeded = true;
        _joints.Add(joint);
    }

    public void Unregister(CharacterJoint joint)
    {
        if (joint.World != owner)
        {
            return;
        }

        Remove(joint);
        _joints.Remove(joint);
        joint.World = null;
    }

    public void Sync()
    {
        foreach (var joint in _joints)
        {
            var own = joint.GetComponent<RigidBody>()?.Entry;
            var connected = joint.ConnectedBody?.Entry;
            // A named connected body must have a live entry too: if it has none yet, the joint
            // waits instead of being tied to the world. A joint from a body to itself is refused.
            var usable = own is { Removed: false } && (joint.ConnectedBody is null || connected is { Removed: false }) && own != connected;
            var binding = joint.Binding;
            if (!usable)
            {
                // Does nothing without a binding, so a joint may stay unusable for many syncs.
                // With its binding gone, it is created afresh once both bodies are there.
                Remove(joint);
                continue;
            }

            if (binding is null || joint.RebuildNeeded || binding.Own != own || binding.Connected != connected)
            {
                Remove(joint);
                Create(joint, own!, connected);
                continue;
            }

            // A joint without a connected body compares 0 with the 0 that PlaceAnchors stored, so
            // only its own body's frame can trigger this.
            if (joint.AnchorsChanged || binding.OwnFrame != own!.FrameVersion || binding.ConnectedFrame != (connected?.FrameVersion ?? 0))
            {
                PlaceAnchors(joint, binding);
            }

            if (joint.LimitsChanged)
            {
                ApplyLimits(joint, binding);
            }
        }
    }

    private void Create(CharacterJoint joint, BodyEntry own, BodyEntry? connected)
    {
        joint.ConfigureConnectedAnchor();
        // The connected body comes first and the joint's own second. PlaceAnchors relies on this
        // order for Anchor1 and Anchor2.
        var body1 = connected?.Jitter ?? world.NullBody;
        var body2 = own.Jitter;
        var (axis, swing) = Axes(joint);

        var socket = world.CreateConstraint<BallSocket>(body1, body2);
        socket.Initialize(joint.AnchorWorld().ToJitter());
        var twist = world.CreateConstraint<TwistAngle>(body1, body2);
        // Both bodies get the same world axis, so the pose they have now counts as zero twist. A
        // rebuild in another pose moves that zero.
        twist.Initialize(axis.ToJitter(), axis.ToJitter(), TwistLimit(joint));
        var cone = world.CreateConstraint<EllipticalConeLimit>(body1, body2);
        var (alongSwingAxis, acrossSwingAxis) = SwingLimits(joint);
        cone.Initialize(axis.ToJitter(), swing.ToJitter(), alongSwingAxis, acrossSwingAxis);

        var ignorePair = !joint.EnableCollision;
        if (ignorePair)
        {
            owner.Rules.AddJointedBodies(body1.RigidBodyId, body2.RigidBodyId);
        }

        var binding = new JointBinding
        {
            Socket = socket,
            Twist = twist,
            Swing = cone,
            Own = own,
            Connected = connected,
            PairIgnored = ignorePair,
        };
        joint.Binding = binding;
        joint.RebuildNeeded = false;
        // The current limits went in through Initialize, so ApplyLimits has nothing left to do.
        // PlaceAnchors clears AnchorsChanged itself.
        joint.LimitsChanged = false;
        PlaceAnchors(joint, binding);
        body2.SetActivationState(true);
    }

    private void Remove(CharacterJoint joint)
    {
        if (joint.Binding is not { } binding)
        {
            return;
        }

        // Removing a body also removes its constraints; only what is left needs removing here.
        foreach (Constraint constraint in new Constraint[] { binding.Socket, binding.Twist, binding.Swing })
        {
            if (constraint.IsValid)
            {
                world.Remove(constraint);
            }
        }

        if (binding.PairIgnored)
        {
            // Must name the same two ids as Create did, with the null body standing in for no
            // connection. PairRules counts joints per pair, so another joint between these bodies
            // keeps them ignored.
            owner.Rules.RemoveJointedBodies(binding.Connected?.Jitter.RigidBodyId ?? world.NullBody.RigidBodyId, binding.Own.Jitter.RigidBodyId);
        }

        if (!binding.Own.Removed)
        {
            binding.Own.Jitter.SetActivationState(true);
        }

        joint.Binding = null;
    }

    private static void PlaceAnchors(CharacterJoint joint, JointBinding binding)
    {
        // Overwrites the single shared point that Create gave the socket. The two world anchors
        // may lie apart, and the socket then pulls the bodies together.
        binding.Socket.Anchor1 = joint.ConnectedAnchorWorld().ToJitter();
        binding.Socket.Anchor2 = joint.AnchorWorld().ToJitter();
        binding.OwnFrame = binding.Own.FrameVersion;
        binding.ConnectedFrame = binding.Connected?.FrameVersion ?? 0;
        joint.AnchorsChanged = false;
        if (!binding.Own.Removed)
        {
            binding.Own.Jitter.SetActivationState(true);
        }
    }

    private static void ApplyLimits(CharacterJoint joint, JointBinding binding)
    {
        binding.Twist.Limit = TwistLimit(joint);
        var (alongSwingAxis, acrossSwingAxis) = SwingLimits(joint);
        binding.Swing.SetLimits(alongSwingAxis, acrossSwingAxis);
        joint.LimitsChanged = false;

        // A body resting against the old limit may be asleep; it must wake to find the new one.
        if (!binding.Own.Removed)
        {
            binding.Own.Jitter.SetActivationState(true);
        }
    }

    private static AngularLimit TwistLimit(CharacterJoint joint)
    {
        // Limits entered the wrong way round are put in order after clamping: low 200 and high -30
        // become 179 and -30, which gives the range -30 to 179.
        var low = Math.Clamp(joint.LowTwistLimit.Limit, -LargestAngle, LargestAngle);
        var high = Math.Clamp(joint.HighTwistLimit.Limit, -LargestAngle, LargestAngle);
        return AngularLimit.FromDegree(MathF.Min(low, high), MathF.Max(low, high));
    }

    /// <summary>
    /// The cone's semi-axes. Swinging about the swing axis tilts the twist axis across it, so swing 1 bounds
    /// the tilt perpendicular to the reference direction and swing 2 the tilt towards it.
    /// </summary>
    private static (AngularLimit AlongReference, AngularLimit AlongPerpendicular) SwingLimits(CharacterJoint joint)
    {
        // The sign is dropped because the cone is symmetric: -40 gives 0 to 40 degrees, and 200
        // gives 0 to 179.
        static AngularLimit Limit(SoftJointLimit limit) =>
            AngularLimit.FromDegree(0f, Math.Clamp(MathF.Abs(limit.Limit), SmallestSwing, LargestAngle));
        return (Limit(joint.Swing2Limit), Limit(joint.Swing1Limit));
    }

    /// <summary>World twist axis and a swing axis made perpendicular to it.</summary>
    private static (Vector3 Axis, Vector3 Swing) Axes(CharacterJoint joint)
    {
        var axis = joint.Transform.TransformDirection(joint.Axis);
        axis = axis.LengthSquared() > 1e-12f ? Vector3.Normalize(axis) : Vector3.UnitX;
        var swing = joint.Transform.TransformDirection(joint.SwingAxis);
        // Takes out the part of the swing axis that lies along the twist axis: with axis (1, 0,
        // 0), a swing of (1, 1, 0) becomes (0, 1, 0).
        swing -= Vector3.Dot(swing, axis) * axis;
        if (swing.LengthSquared() < 1e-8f)
        {
            // The swing axis was zero or parallel to the twist axis, so any perpendicular will do.
            // World X replaces world Y when the axis is nearly vertical, since that cross product
            // would shrink towards zero: axis (0, 1, 0) gives (0, 0, -1).
            swing = Vector3.Cross(axis, MathF.Abs(axis.Y) < 0.9f ? Vector3.UnitY : Vector3.UnitX);
        }

        return (axis, Vector3.Normalize(swing));
    }
}
