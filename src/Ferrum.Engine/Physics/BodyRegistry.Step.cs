using System.Numerics;

namespace Ferrum.Engine.Physics;

/// <summary>Around each Jitter2 step: forces and kinematic moves before it, poses written back after it.</summary>
internal sealed partial class BodyRegistry
{
    /// <summary>Applies forces, drag and kinematic moves for the step about to run.</summary>
    public void BeforeStep(float dt)
    {
        foreach (var entry in _owned)
        {
            var body = entry.Owner!;
            if (entry.IsDynamic)
            {
                BodyForces.Apply(entry, body, dt);
            }
            else if (body.MoveTargetPosition is not null || body.MoveTargetRotation is not null)
            {
                KinematicSteering.Steer(entry, body, dt);
            }
        }
    }

    /// <summary>Writes simulated poses back to the transforms, parents before children.</summary>
    public void AfterStep()
    {
        foreach (var entry in _owned)
        {
            var body = entry.Owner!;
            if (entry.IsDynamic)
            {
                if (entry.Jitter.IsActive || entry.Anchor.Version != entry.SyncedVersion)
                {
                    entry.PullPose();
                }
            }
            else if (body.MoveTargetPosition is not null || body.MoveTargetRotation is not null)
            {
                KinematicSteering.Arrive(entry, body);
            }

            body.PendingForce = Vector3.Zero;
            body.PendingAcceleration = Vector3.Zero;
            body.PendingTorque = Vector3.Zero;
            body.PendingAngularAcceleration = Vector3.Zero;
        }
    }
}
