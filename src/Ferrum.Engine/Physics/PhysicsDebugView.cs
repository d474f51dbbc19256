/*
 * Builds the list of world-space shapes that a debug view draws. Colliders and joints are read
 * from the registry afresh on each Collect, while queries and capsule sweeps are stored as they
 * are reported. The Record methods append to one list, and BeginStep, which PhysicsWorld calls at
 * the start of each simulated step, turns that list into the previous step's and empties the other
 * for new entries. Collect joins both, so a query made between two steps is still there after the
 * next one.
 */
using System.Numerics;

namespace Ferrum.Engine.Physics;

/// <summary>
/// What the physics world holds and did, for drawing: every enabled collider and trigger, every joint's frame, and
/// — while <see cref="RecordQueries"/> is on — the capsule sweeps and ray and sphere queries made during the last
/// step and since. Recording is off by default so that a game pays nothing for it; the buffers are reused, so a
/// view drawn every frame allocates nothing once warm.
/// </summary>
public sealed class PhysicsDebugView
{
    private readonly BodyRegistry _registry;
    /// <summary>
    /// Recorded between the last two BeginStep calls.
    /// </summary>
    private List<PhysicsDebugShape> _last = [];
    /// <summary>
    /// Recorded since the latest BeginStep; the Record methods write only here.
    /// </summary>
    private List<PhysicsDebugShape> _current = [];

    internal PhysicsDebugView(BodyRegistry registry) => _registry = registry;

    /// <summary>Keep the queries and capsule sweeps made, for <see cref="Collect"/>.</summary>
    public bool RecordQueries { get; set; }

    /// <summary>Fills <paramref name="into"/> (cleared first) with the colliders, triggers, joints and recorded queries.</summary>
    public void Collect(List<PhysicsDebugShape> into)
    {
        into.Clear();
        // By index: a foreach over the read-only lists would box their enumerators on every call.
        var colliders = _registry.Colliders;
        for (var i = 0; i < colliders.Count; i++)
        {
            if (colliders[i].IsActiveAndEnabled)
            {
                into.Add(Describe(colliders[i]));
            }
        }

        var joints = _registry.Joints.All;
        for (var i = 0; i < joints.Count; i++)
        {
            if (joints[i].IsActiveAndEnabled)
            {
                into.Add(Describe(joints[i]));
            }
        }

        // Added even if RecordQueries is now off: shapes recorded earlier disappear only after two
        // more steps have begun.
        into.AddRange(_last);
        into.AddRange(_current);
    }

    /// <summary>A new step begins: what was recorded since the last one becomes the last step's.</summary>
    internal void BeginStep()
    {
        (_last, _current) = (_current, _last);
        // After the swap this is the older list. Clear keeps its capacity, so later records can
        // reuse the memory.
        _current.Clear();
    }

    internal void RecordRay(Vector3 origin, Vector3 direction, float maxDistance, bool hit) =>
        Record(PhysicsDebugKind.Ray, origin, direction, maxDistance, 0, hit);

    internal void RecordSphereCast(Vector3 origin, float radius, Vector3 direction, float maxDistance, bool hit) =>
        Record(PhysicsDebugKind.SphereCast, origin, direction, maxDistance, radius, hit);

    internal void RecordOverlap(Vector3 position, float radius, bool hit)
    {
        if (RecordQueries)
        {
            // A sphere overlap does not move, so End is simply the position again.
            _current.Add(new PhysicsDebugShape(PhysicsDebugKind.SphereOverlap, PhysicsDebugPrimitive.Sphere, position,
                Quaternion.Identity, new Vector3(radius), position, 0, hit, null));
        }
    }

    internal void RecordCapsuleSweep(CharacterCapsule capsule, Vector3 centre, Vector3 direction, float distance, float radius, float halfLength, bool hit)
    {
        if (RecordQueries)
        {
            // Half the length leaves out the round caps, so radius 0.3 and half length 0.6 give a
            // total height of 1.8. The direction is used as it comes, so it must have unit length
            // for End to lie at the given distance.
            _current.Add(new PhysicsDebugShape(PhysicsDebugKind.CapsuleProbe, PhysicsDebugPrimitive.Capsule, centre,
                Quaternion.Identity, new Vector3(radius, 2 * (radius + halfLength), radius), centre + (direction * distance),
                capsule.SceneObject.Layer, hit, capsule));
        }
    }

    private void Record(PhysicsDebugKind kind, Vector3 origin, Vector3 direction, float maxDistance, float radius, bool hit)
    {
        if (!RecordQueries)
        {
            return;
        }

        // An unlimited query is drawn 100 m long.
        var length = float.IsFinite(maxDistance) ? maxDistance : 100f;
        // Normalised so that the length holds for a direction of any size: (0, 0, 2) with a
        // maximum of 5 ends 5 m away. A zero direction gives a line that ends at its origin
        // instead of NaN.
        var unit = direction.LengthSquared() > 1e-12f ? Vector3.Normalize(direction) : Vector3.Zero;
        _current.Add(new PhysicsDebugShape(kind, PhysicsDebugPrimitive.Line, origin, Quaternion.Identity,
            new Vector3(radius), origin + (unit * length), 0, hit, null));
    }

    private static PhysicsDebugShape Describe(Collider collider)
    {
        var transform = collider.Transform;
        var rotation = transform.Rotation;
        // Mirrored objects have negative scale, which must not turn into negative sizes.
        var scale = Vector3.Abs(transform.LossyScale);
        var kind = collider.IsTrigger ? PhysicsDebugKind.Trigger : PhysicsDebugKind.Collider;
        var layer = collider.SceneObject.Layer;
        // Takes the centre in local space but the size already scaled to the world. The turn
        // applies before the object's own rotation, so it can lay a primitive along another local
        // axis.
        PhysicsDebugShape Shape(PhysicsDebugPrimitive primitive, Vector3 centre, Quaternion turn, Vector3 size) =>
            new(kind, primitive, transform.TransformPoint(centre), rotation * turn, size, transform.TransformPoint(centre), layer, false, collider);

        switch (collider)
        {
            case BoxCollider box:
                return Shape(PhysicsDebugPrimitive.Box, box.Center, Quaternion.Identity, Vector3.Abs(box.Size) * scale);
            // A sphere stays round under uneven scale by taking the largest factor: radius 0.5 at
            // scale (1, 3, 2) is drawn as 1.5.
            case SphereCollider sphere:
                return Shape(PhysicsDebugPrimitive.Sphere, sphere.Center, Quaternion.Identity,
                    new Vector3(MathF.Abs(sphere.Radius) * MathF.Max(scale.X, MathF.Max(scale.Y, scale.Z))));
            case CapsuleCollider capsule:
                {
                    // Picks the scale along the capsule, the larger of the two scales across it,
                    // and the quarter turn that lays the primitive's y axis along the chosen one.
                    // About Z this points y to -X, which looks the same because a capsule is
                    // symmetric.
                    var (axis, across, turn) = capsule.Direction switch
                    {
                        CapsuleDirection.X => (scale.X, MathF.Max(scale.Y, scale.Z), Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2)),
                        CapsuleDirection.Z => (scale.Z, MathF.Max(scale.X, scale.Y), Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2)),
                        _ => (scale.Y, MathF.Max(scale.X, scale.Z), Quaternion.Identity),
                    };
                    var radius = MathF.Abs(capsule.Radius) * across;
                    // The height includes the caps, so it cannot fall below the diameter: radius
                    // 0.5 with height 0.6 is drawn 1 high, as a sphere.
                    return Shape(PhysicsDebugPrimitive.Capsule, capsule.Center, turn,
                        new Vector3(radius, MathF.Max(MathF.Abs(capsule.Height) * axis, 2 * radius), radius));
                }

            case CharacterCapsule character:
                {
                    // These are used as world sizes, so the scale is not applied again.
                    var (radius, halfLength) = character.WorldSize();
                    return Shape(PhysicsDebugPrimitive.Capsule, character.Center, Quaternion.Identity,
                        new Vector3(radius, 2 * (radius + halfLength), radius));
                }

            default:
                {
                    // Mesh colliders land here. World bounds are aligned to the world axes, hence
                    // no rotation; the view gets the triangles from the collider passed as Source.
                    var bounds = collider.Bounds;
                    return new PhysicsDebugShape(kind, PhysicsDebugPrimitive.Mesh, bounds.Center, Quaternion.Identity,
                        bounds.Size, bounds.Center, layer, false, collider);
                }
        }
    }

    private static PhysicsDebugShape Describe(CharacterJoint joint)
    {
        var transform = joint.Transform;
        // The frame is worked out in the joint's local space and turned into the world by the
        // transform's rotation at the end.
        var axis = Vector3.Normalize(joint.Axis.LengthSquared() > 1e-12f ? joint.Axis : Vector3.UnitX);
        // Only the part perpendicular to the twist axis is kept, as the rows of a rotation matrix
        // must be at right angles.
        var swing = joint.SwingAxis - (Vector3.Dot(joint.SwingAxis, axis) * axis);
        swing = swing.LengthSquared() > 1e-12f ? Vector3.Normalize(swing) : Vector3.UnitY;
        var third = Vector3.Cross(axis, swing);
        // System.Numerics multiplies row vectors, so the rows are where x, y and z end up: the
        // twist axis, the swing axis and their cross product, which keeps the frame right-handed.
        var frame = Quaternion.CreateFromRotationMatrix(new Matrix4x4(
            axis.X, axis.Y, axis.Z, 0, swing.X, swing.Y, swing.Z, 0, third.X, third.Y, third.Z, 0, 0, 0, 0, 1));
        var anchor = transform.TransformPoint(joint.Anchor);
        // Without a connected body the connected anchor is already a world position.
        var connected = joint.ConnectedBody is { } body ? body.Transform.TransformPoint(joint.ConnectedAnchor) : joint.ConnectedAnchor;
        return new PhysicsDebugShape(PhysicsDebugKind.JointFrame, PhysicsDebugPrimitive.Axes, anchor,
            transform.Rotation * frame, Vector3.One, connected, joint.SceneObject.Layer, false, joint);
    }
}
