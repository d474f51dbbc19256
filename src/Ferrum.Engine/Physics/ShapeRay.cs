using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Ferrum.Engine.Physics;

/// <summary>
/// A ray against one shape, in world space, with hits at a positive distance only. Mesh triangles get a test of
/// their own that counts a hit exactly on an edge: Jitter2's misses a ray through the edge two triangles share,
/// and level meshes are full of shared edges under points the game probes (a character on a grid line, say).
/// </summary>
internal static class ShapeRay
{
    /// <summary>Relative slack on the barycentric bounds, so that neighbouring triangles overlap by a hair.</summary>
    private const float EdgeSlack = 1e-5f;

    public static bool Cast(RigidBodyShape shape, Vector3 origin, Vector3 direction, out Vector3 normal, out float distance)
    {
        if (shape is TriangleShape triangle)
        {
            return CastTriangle(triangle, origin, direction, out normal, out distance);
        }

        var found = shape.RayCast(origin.ToJitter(), direction.ToJitter(), out var jNormal, out distance);
        normal = jNormal.ToNumerics();
        return found && distance > 0f;
    }

    /// <summary>A hit on the triangle's front face (the side its winding faces).</summary>
    private static bool CastTriangle(TriangleShape triangle, Vector3 origin, Vector3 direction, out Vector3 normal, out float distance)
    {
        triangle.GetWorldVertices(out var ja, out var jb, out var jc);
        var a = ja.ToNumerics();
        var edge1 = jb.ToNumerics() - a;
        var edge2 = jc.ToNumerics() - a;
        normal = default;
        distance = 0f;

        var face = Vector3.Cross(edge1, edge2);
        var determinant = -Vector3.Dot(direction, face);
        if (determinant <= 1e-12f)
        {
            // Parallel, or coming at the back of the triangle.
            return false;
        }

        var toOrigin = origin - a;
        var t = Vector3.Dot(toOrigin, face) / determinant;
        if (!(t > 0f))
        {
            return false;
        }

        var across = Vector3.Cross(direction, toOrigin);
        var u = -Vector3.Dot(edge2, across) / determinant;
        var v = Vector3.Dot(edge1, across) / determinant;
        if (u < -EdgeSlack || v < -EdgeSlack || u + v > 1f + EdgeSlack)
        {
            return false;
        }

        normal = Vector3.Normalize(face);
        distance = t;
        return true;
    }
}
