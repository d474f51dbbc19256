using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Ferrum.Engine.Physics;

/// <summary>
/// A triangle mesh for level geometry, in the object's local space. Triangles follow the engine's mesh
/// convention: (a, b, c) faces where cross(b − a, c − a) points, and rays only hit a triangle's front.
/// Meshes are meant for static colliders; on a rigid body they add nothing to its mass.
/// </summary>
public sealed class MeshCollider : Collider
{
    private Vector3[] _vertices = [];
    private int[] _triangles = [];

    public Vector3[] Vertices
    {
        get => _vertices;
        set { _vertices = value ?? []; MarkShapeChanged(); }
    }

    /// <summary>Three vertex indices per triangle.</summary>
    public int[] Triangles
    {
        get => _triangles;
        set { _triangles = value ?? []; MarkShapeChanged(); }
    }

    internal override bool HasVolume => false;

    /// <summary>Sets vertices and triangles at once, for example from a render mesh.</summary>
    public void SetTriangles(Vector3[] vertices, int[] triangles)
    {
        _vertices = vertices ?? [];
        _triangles = triangles ?? [];
        MarkShapeChanged();
    }

    internal override void CreateShapes(in ShapeFrame frame, List<RigidBodyShape> into)
    {
        var count = _triangles.Length - (_triangles.Length % 3);
        if (count == 0 || _vertices.Length < 3)
        {
            return;
        }

        var points = new JVector[_vertices.Length];
        for (var i = 0; i < points.Length; i++)
        {
            points[i] = frame.ToBody(_vertices[i]).ToJitter();
        }

        try
        {
            var mesh = new TriangleMesh(points, _triangles.AsSpan(0, count), ignoreDegenerated: true);
            into.AddRange(TriangleShape.CreateAllShapes(mesh));
        }
        catch (ArgumentException e)
        {
            Log.Error($"Mesh collider of {Name} has bad triangles: {e.Message}", this);
        }
    }
}
