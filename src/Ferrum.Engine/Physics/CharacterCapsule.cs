using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Ferrum.Engine.Physics;

/// <summary>
/// An upright capsule that moves only when told to: <see cref="Move"/> slides it along walls and floors,
/// climbs steps up to <see cref="StepOffset"/> and slopes up to <see cref="SlopeLimit"/>, and keeps
/// <see cref="SkinWidth"/> between it and everything solid. It is a collider too (kinematic unless a rigid
/// body carries it), so triggers see it, rays hit it and dynamic bodies bump into it; it does not push them.
/// </summary>
public sealed class CharacterCapsule : Collider
{
    private float _height = 2f;
    private float _radius = 0.5f;
    private Vector3 _center;

    /// <summary>End-to-end height, caps included.</summary>
    public float Height
    {
        get => _height;
        set { _height = value; MarkShapeChanged(); }
    }

    public float Radius
    {
        get => _radius;
        set { _radius = value; MarkShapeChanged(); }
    }

    /// <summary>The capsule's centre in the object's local space.</summary>
    public Vector3 Center
    {
        get => _center;
        set { _center = value; MarkShapeChanged(); }
    }

    /// <summary>Tallest step the capsule walks up, in metres.</summary>
    public float StepOffset { get; set; } = 0.3f;

    /// <summary>Steepest slope the capsule walks up, in degrees.</summary>
    public float SlopeLimit { get; set; } = 45f;

    /// <summary>Gap kept between the capsule and solid colliders.</summary>
    public float SkinWidth { get; set; } = 0.08f;

    /// <summary>Moves shorter than this are ignored.</summary>
    public float MinMoveDistance { get; set; } = 0.001f;

    /// <summary>True when the last move ended touching something below.</summary>
    public bool IsGrounded { get; private set; }

    /// <summary>Where the last move touched something.</summary>
    public CollisionFlags CollisionFlags { get; private set; }

    /// <summary>Distance the last move covered, divided by the time step it was made in.</summary>
    public Vector3 Velocity { get; private set; }

    /// <summary>Moves by <paramref name="motion"/> (a displacement, not a speed) as far as the world lets it.</summary>
    public CollisionFlags Move(Vector3 motion)
    {
        if (!IsActiveAndEnabled || !float.IsFinite(motion.X) || !float.IsFinite(motion.Y) || !float.IsFinite(motion.Z))
        {
            return CollisionFlags.None;
        }

        var dt = Time.DeltaTime;
        if (motion.Length() < MinMoveDistance)
        {
            Velocity = Vector3.Zero;
            return CollisionFlags;
        }

        var start = Transform.Position;
        CollisionFlags flags;
        if (World is { } world && !world.Registry.Disposed)
        {
            world.Registry.Sync();
            var centre = Transform.TransformPoint(_center);
            var (moved, movedFlags) = world.Mover.Move(this, centre, motion);
            Transform.Position = start + (moved - centre);
            // Later queries and moves in this frame see the capsule where it now is.
            if (Entry is { } entry)
            {
                entry.PushPose();
            }

            flags = movedFlags;
        }
        else
        {
            Transform.Position = start + motion;
            flags = CollisionFlags.None;
        }

        Velocity = dt > 0 ? (Transform.Position - start) / dt : Vector3.Zero;
        CollisionFlags = flags;
        IsGrounded = (flags & CollisionFlags.Below) != 0;
        return flags;
    }

    /// <summary>World radius and half length of the cylinder part, from the object's scale.</summary>
    internal (float Radius, float HalfLength) WorldSize()
    {
        var scale = Vector3.Abs(Transform.LossyScale);
        var radius = MathF.Max(MathF.Abs(_radius) * MathF.Max(scale.X, scale.Z), ShapeFrame.MinimumExtent);
        var height = MathF.Max(MathF.Abs(_height) * scale.Y, 2f * radius);
        return (radius, (height * 0.5f) - radius);
    }

    internal override void CreateShapes(in ShapeFrame frame, List<RigidBodyShape> into)
    {
        var (radius, halfLength) = WorldSize();
        into.Add(frame.Place(new CapsuleShape(radius, 2f * halfLength), _center, Quaternion.Identity));
    }
}
