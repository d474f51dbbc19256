using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Ferrum.Engine.Physics;

/// <summary>
/// Where a collider sits in its body's frame: its origin, rotation and (absolute) world scale. Colliders
/// build their Jitter2 shapes through it, so scale and offsets are baked into the shapes.
/// </summary>
internal readonly struct ShapeFrame(Vector3 translation, Quaternion rotation, Vector3 scale, bool alwaysWrap)
{
    /// <summary>Smallest extent a shape may have; Jitter2 rejects flat or empty primitives.</summary>
    public const float MinimumExtent = 1e-4f;

    public Vector3 Scale => scale;

    /// <summary>A point of the collider's local space in the body's frame.</summary>
    public Vector3 ToBody(Vector3 local) => translation + Vector3.Transform(local * scale, rotation);

    /// <summary>Puts a primitive built around its own origin at a local centre and rotation of the collider.</summary>
    public RigidBodyShape Place(RigidBodyShape shape, Vector3 localCentre, Quaternion localRotation)
    {
        var offset = ToBody(localCentre);
        var turn = rotation * localRotation;
        if (!alwaysWrap && offset.LengthSquared() < 1e-12f && MathF.Abs(turn.W) > 0.999999f)
        {
            return shape;
        }

        return new TransformedShape(shape, offset.ToJitter(), turn.ToJitterMatrix());
    }

    /// <summary>
    /// Replaces shapes whose wrapper ended up moving and turning nothing (a body's only collider, centred on it)
    /// by the plain primitive: every contact test asks a shape for support points, and the wrapper's cost there
    /// adds up over a crowd of bodies. A later change of centre rebuilds the shapes anyway.
    /// </summary>
    public static void Unwrap(List<RigidBodyShape> shapes)
    {
        for (var i = 0; i < shapes.Count; i++)
        {
            if (shapes[i] is TransformedShape wrapped && wrapped.Translation.LengthSquared() < 1e-12f &&
                wrapped.Transformation.Equals(Jitter2.LinearMath.JMatrix.Identity))
            {
                shapes[i] = wrapped.OriginalShape;
            }
        }
    }

    /// <summary>The largest absolute scale of the given axes, for radii.</summary>
    public float MaxScale(bool x, bool y, bool z)
    {
        var s = Vector3.Abs(scale);
        var m = 0f;
        if (x) { m = MathF.Max(m, s.X); }
        if (y) { m = MathF.Max(m, s.Y); }
        if (z) { m = MathF.Max(m, s.Z); }
        return m;
    }
}
