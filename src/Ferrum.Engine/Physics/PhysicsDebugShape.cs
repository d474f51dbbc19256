using System.Numerics;
using Ferrum.Engine.Core;

namespace Ferrum.Engine.Physics;

/// <summary>What a debug shape shows.</summary>
public enum PhysicsDebugKind
{
    /// <summary>A solid collider (its <see cref="PhysicsDebugShape.Layer"/> picks the colour).</summary>
    Collider,

    /// <summary>A trigger volume.</summary>
    Trigger,

    /// <summary>A sweep of a character capsule during its last moves.</summary>
    CapsuleProbe,

    /// <summary>A character joint: its anchor, frame (x twist axis, y swing axis) and connected anchor.</summary>
    JointFrame,

    /// <summary>A ray query.</summary>
    Ray,

    /// <summary>A sphere swept along a ray.</summary>
    SphereCast,

    /// <summary>A sphere overlap query.</summary>
    SphereOverlap,
}

/// <summary>The primitive to draw a debug shape with.</summary>
public enum PhysicsDebugPrimitive
{
    /// <summary>A box of full size <see cref="PhysicsDebugShape.Size"/> at the position, turned by the rotation.</summary>
    Box,

    /// <summary>A sphere of radius <see cref="PhysicsDebugShape.Size"/>.X.</summary>
    Sphere,

    /// <summary>A capsule of radius Size.X and total height Size.Y along the rotation's y axis.</summary>
    Capsule,

    /// <summary>A triangle mesh, drawn from its collider; Size is its world bounds' size around the position.</summary>
    Mesh,

    /// <summary>A line from the position to <see cref="PhysicsDebugShape.End"/>, thickened by Size.X (0 for a ray).</summary>
    Line,

    /// <summary>Axes at the position turned by the rotation, with a line to End.</summary>
    Axes,
}

/// <summary>
/// One thing for a debug view to draw, in world space: a collider, a trigger, a capsule probe, a joint frame or a
/// query. <see cref="Hit"/> says whether a query or probe met something; <see cref="Source"/> is the component it
/// comes from (null for queries).
/// </summary>
public readonly record struct PhysicsDebugShape(
    PhysicsDebugKind Kind,
    PhysicsDebugPrimitive Primitive,
    Vector3 Position,
    Quaternion Rotation,
    Vector3 Size,
    Vector3 End,
    int Layer,
    bool Hit,
    Component? Source);
