using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Ferrum.Engine.Physics;

/// <summary>A sphere around <see cref="Center"/>; its radius grows with the largest axis of the object's scale.</summary>
public sealed class SphereCollider : Collider
{
    private Vector3 _center;
    private float _radius = 0.5f;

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

    internal override void CreateShapes(in ShapeFrame frame, List<RigidBodyShape> into)
    {
        var radius = MathF.Max(MathF.Abs(_radius) * frame.MaxScale(true, true, true), ShapeFrame.MinimumExtent);
        into.Add(frame.Place(new SphereShape(radius), _center, Quaternion.Identity));
    }
}
