using System.Numerics;
using Ferrum.Engine.Core;

namespace Ferrum.Engine.Physics;

/// <summary>
/// A ball-and-socket joint with a twist limit about <see cref="Axis"/> and two swing limits, for ragdoll
/// limbs. It joins this object's <see cref="RigidBody"/> to <see cref="ConnectedBody"/> (or to the world when
/// none is set). The joint's rest pose is the bodies' relative pose when it joins the simulation. Angles are
/// in degrees; axes and <see cref="Anchor"/> are in this object's local space, <see cref="ConnectedAnchor"/>
/// in the connected body's (or in world space without one).
/// </summary>
public sealed class CharacterJoint : Component
{
    private RigidBody? _connectedBody;
    private Vector3 _anchor;
    private Vector3 _axis = Vector3.UnitX;
    private Vector3 _swingAxis = Vector3.UnitY;
    private Vector3 _connectedAnchor;
    private bool _connectedAnchorSet;
    private bool _autoConfigureConnectedAnchor = true;
    private SoftJointLimit _lowTwistLimit = new(-20f);
    private SoftJointLimit _highTwistLimit = new(70f);
    private SoftJointLimit _swing1Limit = new(40f);
    private SoftJointLimit _swing2Limit = new(40f);
    private bool _enableCollision;

    public RigidBody? ConnectedBody
    {
        get => _connectedBody;
        set { _connectedBody = value; RebuildNeeded = true; }
    }

    /// <summary>The joint's point on this body, in local space.</summary>
    public Vector3 Anchor
    {
        get => _anchor;
        set { _anchor = value; AnchorsChanged = true; }
    }

    /// <summary>The twist axis, in local space.</summary>
    public Vector3 Axis
    {
        get => _axis;
        set { _axis = value; RebuildNeeded = true; }
    }

    /// <summary>The axis that <see cref="Swing1Limit"/> turns about, in local space; the second swing axis is perpendicular to both.</summary>
    public Vector3 SwingAxis
    {
        get => _swingAxis;
        set { _swingAxis = value; RebuildNeeded = true; }
    }

    /// <summary>
    /// While set, the connected anchor is worked out to lie where <see cref="Anchor"/> lies when the joint joins
    /// the simulation, and again whenever the flag is turned back on.
    /// </summary>
    public bool AutoConfigureConnectedAnchor
    {
        get => _autoConfigureConnectedAnchor;
        set
        {
            if (value && !_autoConfigureConnectedAnchor)
            {
                _connectedAnchor = AnchorInConnectedSpace();
                _connectedAnchorSet = true;
                AnchorsChanged = true;
            }

            _autoConfigureConnectedAnchor = value;
        }
    }

    /// <summary>The joint's point on the connected body, in its local space (world space without one).</summary>
    public Vector3 ConnectedAnchor
    {
        get => _autoConfigureConnectedAnchor && !_connectedAnchorSet ? AnchorInConnectedSpace() : _connectedAnchor;
        set
        {
            _connectedAnchor = value;
            _connectedAnchorSet = true;
            AnchorsChanged = true;
        }
    }

    /// <summary>Lower twist angle (usually negative).</summary>
    public SoftJointLimit LowTwistLimit
    {
        get => _lowTwistLimit;
        set { _lowTwistLimit = value; LimitsChanged = true; }
    }

    /// <summary>Upper twist angle.</summary>
    public SoftJointLimit HighTwistLimit
    {
        get => _highTwistLimit;
        set { _highTwistLimit = value; LimitsChanged = true; }
    }

    /// <summary>Largest swing about <see cref="SwingAxis"/>, either way.</summary>
    public SoftJointLimit Swing1Limit
    {
        get => _swing1Limit;
        set { _swing1Limit = value; LimitsChanged = true; }
    }

    /// <summary>Largest swing about the axis perpendicular to <see cref="Axis"/> and <see cref="SwingAxis"/>, either way.</summary>
    public SoftJointLimit Swing2Limit
    {
        get => _swing2Limit;
        set { _swing2Limit = value; LimitsChanged = true; }
    }

    /// <summary>Whether the two joined bodies collide with each other (off by default, so limbs may overlap at the joint).</summary>
    public bool EnableCollision
    {
        get => _enableCollision;
        set { _enableCollision = value; RebuildNeeded = true; }
    }

    internal PhysicsWorld? World { get; set; }
    internal JointBinding? Binding { get; set; }
    internal bool RebuildNeeded { get; set; }
    internal bool AnchorsChanged { get; set; }
    internal bool LimitsChanged { get; set; }

    public override void OnEnabled() => PhysicsWorld.Of(Runtime)?.Registry.Register(this);

    public override void OnDisabled() => World?.Registry.Unregister(this);

    /// <summary>Fixes the connected anchor where the anchor lies now, when auto-configuration asks for it.</summary>
    internal void ConfigureConnectedAnchor()
    {
        if (_autoConfigureConnectedAnchor)
        {
            _connectedAnchor = AnchorInConnectedSpace();
            _connectedAnchorSet = true;
        }
    }

    internal Vector3 AnchorWorld() => Transform.TransformPoint(_anchor);

    internal Vector3 ConnectedAnchorWorld() =>
        _connectedBody is null ? ConnectedAnchor : _connectedBody.Transform.TransformPoint(ConnectedAnchor);

    private Vector3 AnchorInConnectedSpace()
    {
        var world = AnchorWorld();
        return _connectedBody is null ? world : _connectedBody.Transform.InverseTransformPoint(world);
    }
}
