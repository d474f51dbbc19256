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

        // Drag is Jitter2's damping, the same division by 1 + drag × step: writing the slowed velocity ourselves
        // would count as a push every step and keep a resting body from ever falling asleep.
        var damping = (Damping(body.Drag, dt), Damping(body.AngularDrag, dt));
        if (jitter.Damping != damping)
        {
            jitter.Damping = damping;
        }

        var angular = jitter.AngularVelocity.ToNumerics();
        if (!pushed)
        {
            // Nothing pushed it this step: only the spin limit can apply.
            var capped = RigidBody.Cap(angular, body.MaxAngularVelocity);
            if (capped != angular)
            {
                jitter.AngularVelocity = capped.ToJitter();
            }

            return;
        }

        var velocity = jitter.Velocity.ToNumerics();
        var newVelocity = velocity + (((body.PendingForce / body.Mass) + body.PendingAcceleration) * dt);
        var newAngular = angular + ((body.InverseInertiaWorld(body.PendingTorque) + body.PendingAngularAcceleration) * dt);
        newAngular = RigidBody.Cap(newAngular, body.MaxAngularVelocity);
        if (newVelocity != velocity)
        {
            jitter.Velocity = newVelocity.ToJitter();
        }

        if (newAngular != angular)
        {
            jitter.AngularVelocity = newAngular.ToJitter();
        }

        jitter.SetActivationState(true);
    }

    /// <summary>The share of velocity lost in one step: 1 − 1 / (1 + drag × step).</summary>
    private static float Damping(float drag, float dt)
    {
        var loss = MathF.Max(0f, drag) * dt;
        return loss / (1f + loss);
    }
}
