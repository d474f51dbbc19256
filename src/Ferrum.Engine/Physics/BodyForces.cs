using System.Numerics;

namespace Ferrum.Engine.Physics;

/// <summary>What acts on a dynamic body between steps: forces, accelerations and drag.</summary>
internal static class BodyForces
{
    /// <summary>Pending forces and accelerations, then drag, into the velocities for the step about to run.</summary>
    public static void Apply(BodyEntry entry, RigidBody body, float dt)
    {
        var jitter = entry.Jitter;
        var pushed = body.PendingForce != Vector3.Zero || body.PendingAcceleration != Vector3.Zero
            || body.PendingTorque != Vector3.Zero || body.PendingAngularAcceleration != Vector3.Zero;
        if (!jitter.IsActive && !pushed)
        {
            return;
        }

        var velocity = jitter.Velocity.ToNumerics();
        var angular = jitter.AngularVelocity.ToNumerics();
        var newVelocity = velocity + (((body.PendingForce / body.Mass) + body.PendingAcceleration) * dt);
        var newAngular = angular + ((body.InverseInertiaWorld(body.PendingTorque) + body.PendingAngularAcceleration) * dt);
        newVelocity /= 1f + (MathF.Max(0f, body.Drag) * dt);
        newAngular /= 1f + (MathF.Max(0f, body.AngularDrag) * dt);
        newAngular = RigidBody.Cap(newAngular, body.MaxAngularVelocity);
        if (newVelocity != velocity)
        {
            jitter.Velocity = newVelocity.ToJitter();
        }

        if (newAngular != angular)
        {
            jitter.AngularVelocity = newAngular.ToJitter();
        }

        if (pushed)
        {
            jitter.SetActivationState(true);
        }
    }
}
