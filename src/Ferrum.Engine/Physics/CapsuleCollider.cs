using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Ferrum.Engine.Physics;

/// <summary>
/// A capsule around <see cref="Center"/> whose <see cref="Height"/> (end to end, caps included) runs along
/// <see cref="Direction"/>. A height below twice the radius makes a sphere.
/// </summary>
public sealed class CapsuleCollider : Collider
{
    private Vector3 _center;
    private float _radius = 0.5f;
    private float _height = 2f;
    private CapsuleDirection _direction = CapsuleDirection.Y;

    public Vector3 Center
    {
        get => _center;
        set { _center = value; MarkShapeChanged(); }
    }

    public float Radius
    {
        get => _radius;
        set { _radius = value; MarkShapeChanged(); }
    }

    public float Height
    {
        get => _height;
        set { _height = value; MarkShapeChanged(); }
    }

    public CapsuleDirection Direction
    {
        get => _direction;
        set { _direction = value; MarkShapeChanged(); }
    }

    internal override void CreateShapes(in ShapeFrame frame, List<RigidBodyShape> into)
    {
        var scale = Vector3.Abs(frame.Scale);
        var (axisScale, radiusScale, turn) = _direction switch
        {
            // Jitter2's capsule runs along its local y axis; turn it onto the chosen one.
            CapsuleDirection.X => (scale.X, MathF.Max(scale.Y, scale.Z), Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2)),
            CapsuleDirection.Z => (scale.Z, MathF.Max(scale.X, scale.Y), Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2)),
            _ => (scale.Y, MathF.Max(scale.X, scale.Z), Quaternion.Identity),
        };
        var radius = MathF.Max(MathF.Abs(_radius) * radiusScale, ShapeFrame.MinimumExtent);
        var length = MathF.Max(0f, (MathF.Abs(_height) * axisScale) - (2f * radius));
        into.Add(frame.Place(new CapsuleShape(radius, length), _center, turn));
    }
}
