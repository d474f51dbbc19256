using System.Numerics;
using Ferrum.Content.Characters.Clips;
using Ferrum.Engine.Animation;

namespace Ferrum.Content.Clips.Player;

/// <summary>
/// A rifle-butt strike: a step in on the left foot, the trunk coiling right with the gun drawn back low, then
/// uncoiling as the right hand drives the stock forward at chin height round the left hand, the barrel swinging back
/// over the left shoulder; the right foot follows and the gun comes back to the ready. The body ends 0.15 m ahead.
/// </summary>
internal static class Punch
{
    public const float Length = 0.7f;
    private const float Ankle = RestSkeleton.AnkleHeight;

    public static BodyPose At(float t)
    {
        var pose = new BodyPose
        {
            HipsPosition = ActionKeys.At(t,
                (0, new Vector3(0, 0.975f, 0)), (0.16f, new Vector3(-0.02f, 0.94f, 0.04f)), (0.28f, new Vector3(-0.03f, 0.93f, 0.13f)),
                (0.4f, new Vector3(-0.02f, 0.935f, 0.14f)), (Length, new Vector3(0, 0.975f, 0.15f))),
        };
        var twist = ActionKeys.At(t, (0, 0f), (0.16f, 28f), (0.28f, -22f), (0.4f, -18f), (Length, 0f));
        var lean = ActionKeys.At(t, (0, 0f), (0.16f, 4f), (0.28f, 14f), (0.4f, 10f), (Length, 0f));
        pose[HumanBone.Hips] = PoseMath.Yaw(twist * 0.35f);
        GaitPose.Spine(pose, lean, -twist * 0.8f, 0);

        var left = ActionKeys.At(t, (0, new Vector3(-0.11f, Ankle, 0.02f)), (0.08f, new Vector3(-0.12f, Ankle + 0.05f, 0.12f)), (0.16f, new Vector3(-0.13f, Ankle, 0.24f)));
        var right = ActionKeys.At(t, (0.4f, new Vector3(0.11f, Ankle, -0.02f)), (0.52f, new Vector3(0.11f, Ankle + 0.04f, 0.08f)), (0.62f, new Vector3(0.11f, Ankle, 0.13f)));
        GunHands.Feet(pose, left, right);

        var wrist = ActionKeys.At(t,
            (0, new Vector3(0.14f, -0.2f, 0.16f)), (0.16f, new Vector3(0.2f, -0.2f, 0.02f)), (0.28f, new Vector3(0.02f, 0.22f, 0.44f)),
            (0.4f, new Vector3(0.03f, 0.2f, 0.4f)), (Length, new Vector3(0.14f, -0.2f, 0.16f)));
        var barrel = ActionKeys.At(t,
            (0, new Vector3(-0.4f, -0.5f, 0.75f)), (0.16f, new Vector3(-0.2f, 0.1f, 1f)), (0.28f, new Vector3(-0.3f, 0.3f, -0.9f)),
            (0.4f, new Vector3(-0.3f, 0.28f, -0.9f)), (Length, new Vector3(-0.4f, -0.5f, 0.75f)));
        var (at, gun) = GunHands.InChest(pose, wrist, barrel);
        GunHands.Both(pose, at, gun);
        return pose;
    }
}
