/*
 * Moves each vertex of positive inverse mass found inside a capsule straight out to its surface,
 * editing positions in place.
 */
using System.Numerics;

namespace Ferrum.Engine.Physics;

/// <summary>Collision of cloth vertices with round shapes; a sphere is a capsule whose ends meet.</summary>
internal static class ClothShapes
{
    public static void PushOutOfCapsule(Vector3[] positions, float[] inverseMass, Vector3 start, Vector3 end, float radius)
    {
        var axis = end - start;
        var axisLengthSquared = axis.LengthSquared();
        for (var i = 0; i < positions.Length; i++)
        {
            if (inverseMass[i] <= 0)
            {
                continue;
            }

            var p = positions[i];
            // Clamping makes points beyond an end measure from that end, which rounds the caps; a
            // sphere's zero-length axis takes 0 instead of dividing by zero.
            var along = axisLengthSquared > 0 ? Math.Clamp(Vector3.Dot(p - start, axis) / axisLengthSquared, 0f, 1f) : 0f;
            var nearest = start + axis * along;
            var offset = p - nearest;
            var distance = offset.Length();
            // A vertex on the axis has no outward direction, so it stays put.
            if (distance >= radius || distance < 1e-6f)
            {
                continue;
            }

            positions[i] = nearest + offset * (radius / distance);
        }
    }
}
