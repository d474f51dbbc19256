using System.Numerics;
using Jitter2.LinearMath;

namespace Ferrum.Engine.Physics;

/// <summary>A body's centre of mass and inertia, worked out from the shapes of its colliders.</summary>
internal static class BodyMass
{
    public static Vector3 CentreOfShapes(BodyEntry entry)
    {
        var weighted = Vector3.Zero;
        var total = 0f;
        foreach (var collider in entry.Colliders)
        {
            foreach (var shape in collider.Shapes)
            {
                shape.CalculateMassInertia(out _, out var centre, out var mass);
                weighted += centre.ToNumerics() * mass;
                total += mass;
            }
        }

        return total > 0 ? weighted / total : Vector3.Zero;
    }

    /// <summary>Inertia from the solid shapes about the centre of mass, scaled to the body's mass.</summary>
    public static void Set(BodyEntry entry, float mass)
    {
        var inertia = new JSymmetricMatrix(0, 0, 0, 0, 0, 0);
        var total = 0f;
        foreach (var collider in entry.Colliders)
        {
            if (!collider.HasVolume)
            {
                continue;
            }

            foreach (var shape in collider.Shapes)
            {
                shape.CalculateMassInertia(out var shapeInertia, out _, out var shapeMass);
                inertia = JSymmetricMatrix.Add(inertia, shapeInertia);
                total += shapeMass;
            }
        }

        var identity = new JSymmetricMatrix(1, 0, 0, 1, 0, 1);
        inertia = total > 0 ? JSymmetricMatrix.Multiply(inertia, mass / total) : JSymmetricMatrix.Multiply(identity, mass);
        try
        {
            entry.Jitter.SetMassInertia(inertia, mass, false);
        }
        catch (ArgumentException)
        {
            // Flat shapes can give an inertia that cannot be inverted; a round one keeps the body usable.
            entry.Jitter.SetMassInertia(JSymmetricMatrix.Multiply(identity, mass), mass, false);
        }
    }
}
