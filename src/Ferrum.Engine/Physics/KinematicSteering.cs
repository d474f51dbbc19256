using System.Numerics;
using Jitter2.LinearMath;

namespace Ferrum.Engine.Physics;

/// <summary>
/// <see cref="RigidBody.MovePosition"/> and <see cref="RigidBody.MoveRotation"/> on a kinematic body: steered by
/// velocity through the step, then put exactly on the target.
/// </summary>
internal static class KinematicSteering
{
    /// <summary>Velocities that carry the body to its target over one step, so it pushes what is in the way.</summary>
    public static void Steer(BodyEntry entry, RigidBody body, float dt)
    {
        var jitter = entry.Jitter;
        var rotation = Quaternion.Normalize(jitter.Orientation.ToNumerics());
        var targetRotation = body.MoveTargetRotation ?? rotation;
        var targetCentre = (body.MoveTargetPosition ?? entry.Anchor.Position) + Vector3.Transform(entry.CentreOfMass, targetRotation);
        jitter.Velocity = ((targetCentre - jitter.Position.ToNumerics()) / dt).ToJitter();

        var delta = Quaternion.Normalize(targetRotation * Quaternion.Conjugate(rotation));
        if (delta.W < 0)
        {
            delta = -delta;
        }

        var angle = 2f * MathF.Acos(Math.Clamp(delta.W, -1f, 1f));
        var sine = MathF.Sqrt(MathF.Max(0f, 1f - (delta.W * delta.W)));
        var axis = sine > 1e-6f ? new Vector3(delta.X, delta.Y, delta.Z) / sine : Vector3.Zero;
        jitter.AngularVelocity = (axis * (angle / dt)).ToJitter();
    }

    /// <summary>Lands exactly on the target after the step, at rest, and forgets it.</summary>
    public static void Arrive(BodyEntry entry, RigidBody body)
    {
        entry.Anchor.SetPositionAndRotation(
            body.MoveTargetPosition ?? entry.Anchor.Position,
            body.MoveTargetRotation ?? entry.Anchor.Rotation);
        entry.Jitter.Velocity = JVector.Zero;
        entry.Jitter.AngularVelocity = JVector.Zero;
        entry.PushPose();
        body.MoveTargetPosition = null;
        body.MoveTargetRotation = null;
    }
}
