using System.Numerics;
using Ferrum.Content.Characters.Clips;
using Ferrum.Engine.Animation;

namespace Ferrum.Content.Clips.Player;

/// <summary>
/// Swapping guns: the left hand lets go, the right hand lifts the gun up and back over the right shoulder as the trunk
/// turns into it (the guns change places at 0.7 s), then brings the other gun down to the ready, the left hand
/// taking its fore-grip again.
/// </summary>
internal static class GunSwap
{
    public const float Length = 1.4f;
    private const float Ankle = RestSkeleton.AnkleHeight;
    private static readonly Vector3 ReadyWrist = new(0.14f, -0.2f, 0.16f);
    private static readonly Vector3 ReadyBarrel = new(-0.4f, -0.5f, 0.75f);

    public static BodyPose At(float t)
    {
        var pose = new BodyPose { HipsPosition = new Vector3(0, 0.975f - ActionKeys.At(t, (0, 0f), (0.7f, 0.03f), (Length, 0f)), 0) };
        GunHands.Feet(pose, new Vector3(-0.12f, Ankle, 0.04f), new Vector3(0.12f, Ankle, -0.04f));
        var twist = ActionKeys.At(t, (0, 0f), (0.6f, 24f), (0.8f, 24f), (Length, 0f));
        GaitPose.Spine(pose, ActionKeys.At(t, (0, 0f), (0.6f, -6f), (0.8f, -6f), (Length, 0f)), twist, 0);
        pose[HumanBone.Head] *= PoseMath.Yaw(ActionKeys.At(t, (0, 0f), (0.6f, 30f), (0.85f, 25f), (Length, 0f)));

        var wrist = ActionKeys.At(t, (0, ReadyWrist), (0.3f, new Vector3(0.2f, 0.05f, 0.1f)), (0.62f, new Vector3(0.12f, 0.34f, -0.12f)),
            (0.78f, new Vector3(0.12f, 0.34f, -0.12f)), (1.05f, new Vector3(0.2f, 0.05f, 0.12f)), (Length, ReadyWrist));
        var barrel = ActionKeys.At(t, (0, ReadyBarrel), (0.3f, new Vector3(-0.1f, 0.6f, 0.8f)), (0.62f, new Vector3(-0.1f, 1f, -0.35f)),
            (0.78f, new Vector3(-0.1f, 1f, -0.35f)), (1.05f, new Vector3(-0.1f, 0.6f, 0.8f)), (Length, ReadyBarrel));
        var (at, gun) = GunHands.InChest(pose, wrist, barrel);
        GunHands.Right(pose, at, gun);

        // The left hand leaves the fore-grip for a guard before the chest while the gun is over the shoulder.
        var (chestAt, chest) = UpperBody.ChestFrame(pose);
        var guard = chestAt + Vector3.Transform(new Vector3(-0.12f, -0.12f, 0.28f), chest);
        var onGun = GunHands.GunPoint(at, gun, RifleHold.LeftGrip);
        var free = ActionKeys.At(t, (0.1f, 0f), (0.3f, 1f), (1.05f, 1f), (1.25f, 0f));
        GunHands.Left(pose, Vector3.Lerp(onGun, guard, free), Quaternion.Slerp(gun, chest * PoseMath.Yaw(20), free));
        return pose;
    }
}
