/*
 * Setters only store values and mark the shape changed; CreateShapes builds one Jitter2 box from
 * them and the frame's scale.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Ferrum.Engine.Physics;

/// <summary>A box of <see cref="Size"/> around <see cref="Center"/>, both in the object's local space.</summary>
public sealed class BoxCollider : Collider
{
    private Vector3 _center;
    private Vector3 _size = Vector3.One;

    public Vector3 Center
    {
        get => _center;
        set { _center = value; MarkShapeChanged(); }
    }

    public Vector3 Size
    {
        get => _size;
        set { _size = value; MarkShapeChanged(); }
    }

    internal override void CreateShapes(in ShapeFrame frame, List<RigidBodyShape> into)
    {
        // Abs keeps extents positive under a mirrored scale (size 2 at scale -3 gives 6), and Max
        // raises a zero or thinner side to MinimumExtent.
        var size = Vector3.Max(Vector3.Abs(_size * frame.Scale), new Vector3(ShapeFrame.MinimumExtent));
        into.Add(frame.Place(new BoxShape(size.ToJitter()), _center, Quaternion.Identity));
    }
}
