/*
 * Spreads each received pose over the time that passed since the record before it. OnReceive
 * stores the current pose as the start and the record's pose as the end, and OnFrame moves the
 * body between them. A reset or the first record places the object at once. Without a rigid body
 * only those placements move it.
 */
using Ferrum.Engine.Physics;
using Ferrum.Protocol;

namespace Ferrum.Game;

/// <summary>Moves a rigid body from its pose at each received transform to the record's pose, over the interval between records.</summary>
public sealed class Transform_Receiver : Component
{
    public RigidBody? rigid;
    public bool first = true;
    public float lastSynchronizationTime;
    public float syncDelay;
    public float syncTime;
    public Vector3 syncStartPosition;
    public Vector3 syncEndPosition;
    public Quaternion syncStartRotation = Quaternion.Identity;
    public Quaternion syncEndRotation = Quaternion.Identity;

    public override void OnCreate()
    {
        rigid = GetComponent<RigidBody>();
        syncStartPosition = syncEndPosition = CurrentPosition;
        syncStartRotation = syncEndRotation = CurrentRotation;
    }

    public void OnReceive(TR tr)
    {
        if (tr.Reset || first)
        {
            Log.Info("Reset");
            Transform.Position = tr.Position;
            Transform.Rotation = tr.Rotation;
            if (rigid is not null)
            {
                rigid.Position = tr.Position;
                rigid.Rotation = tr.Rotation;
            }

            first = false;
        }

        // Starting from the pose reached so far, not from the old end pose, keeps the motion
        // continuous when a record arrives early.
        syncStartPosition = CurrentPosition;
        syncStartRotation = CurrentRotation;
        syncEndPosition = tr.Position;
        syncEndRotation = tr.Rotation;
        syncTime = 0;
        var now = Runtime.Time.Time;
        syncDelay = now - lastSynchronizationTime;
        lastSynchronizationTime = now;
    }

    public override void OnFrame()
    {
        if (rigid is null)
        {
            return;
        }

        syncTime += Runtime.Time.DeltaTime;
        // With records 0.2 s apart, 0.05 s after the latest gives 0.25; past the interval the
        // factor stays 1 and the body holds the end pose. A zero interval goes straight there.
        var f = syncDelay > 0 ? Math.Clamp(syncTime / syncDelay, 0, 1) : 1;
        rigid.Position = Vector3.Lerp(syncStartPosition, syncEndPosition, f);
        rigid.Rotation = Quaternion.Normalize(Quaternion.Lerp(syncStartRotation, syncEndRotation, f));
    }

    private Vector3 CurrentPosition => rigid?.Position ?? Transform.Position;

    private Quaternion CurrentRotation => rigid?.Rotation ?? Transform.Rotation;
}
