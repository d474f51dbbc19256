using System.Numerics;
using Ferrum.Content.Characters.Clips;
using Ferrum.Engine.Animation;

namespace Ferrum.Content.Clips.Player;

/// <summary>
/// Picking up a gun with the left hand while the right keeps the rail gun low: a lunge forward onto the left foot, 0.3 m
/// of root motion, and a bend at knees and waist to the gun (gripped at 0.55 s), up again with it held before the eyes, then over the left shoulder
/// into the back holster (let go at 1.55 s) and back to a stand.
/// </summary>
internal static class PickUp
{
    public const float Length = 2.0f;
    private const float Ankle = RestSkeleton.AnkleHeight;
    private static readonly Vector3 LowWrist = new(0.15f, -0.22f, 0.12f);
    private static readonly Vector3 LowBarrel = new(-0.44f, -0.64f, 0.63f);

    public static BodyPose At(float t)
    {
        var pose = new BodyPose
        {
            HipsPosition = ActionKeys.At(t,
                (0, new Vector3(0, 0.975f, 0)), (0.45f, new Vector3(-0.06f, 0.8f, 0.28f)), (0.6f, new Vector3(-0.06f, 0.81f, 0.28f)),
                (1.0f, new Vector3(-0.03f, 0.96f, 0.22f)), (1.6f, new Vector3(-0.01f, 0.96f, 0.26f)), (Length, new Vector3(0, 0.975f, 0.3f))),
        };
        var lean = ActionKeys.At(t, (0, 0f), (0.45f, 34f), (0.6f, 32f), (1.0f, 6f), (1.45f, -6f), (Length, 0f));
        var twist = ActionKeys.At(t, (0, 0f), (0.45f, -22f), (0.6f, -20f), (1.0f, -6f), (1.45f, 12f), (Length, 0f));
        GaitPose.Spine(pose, lean, twist, ActionKeys.At(t, (0, 0f), (0.45f, -6f), (1.0f, 0f)));
        var headTurn = ActionKeys.At(t, (0, 0f), (0.45f, -15f), (1.0f, -5f), (1.45f, -35f), (Length, 0f));
        pose[HumanBone.Head] *= PoseMath.Yaw(headTurn);

        // A lunge onto the left foot toward the gun; the right foot comes up beside it on the way out.
        var left = ActionKeys.At(t, (0.05f, new Vector3(-0.11f, Ankle, 0.02f)), (0.2f, new Vector3(-0.15f, Ankle + 0.06f, 0.24f)), (0.32f, new Vector3(-0.17f, Ankle, 0.44f)),
            (1.2f, new Vector3(-0.17f, Ankle, 0.44f)), (1.35f, new Vector3(-0.14f, Ankle + 0.04f, 0.38f)), (1.5f, new Vector3(-0.11f, Ankle, 0.32f)));
        var right = ActionKeys.At(t, (1.45f, new Vector3(0.11f, Ankle, -0.02f)), (1.6f, new Vector3(0.11f, Ankle + 0.05f, 0.14f)), (1.75f, new Vector3(0.11f, Ankle, 0.28f)));
        GunHands.Feet(pose, left, right);

        var (at, gun) = GunHands.InChest(pose, LowWrist, LowBarrel);
        GunHands.Right(pose, at, gun);

        // The left hand in the character's space: down to the gun, before the eyes, over the shoulder, then home.
        var (_, chest) = UpperBody.ChestFrame(pose);
        var reach = ActionKeys.At(t,
            (0, new Vector3(-0.3f, 0.75f, 0.1f)), (0.5f, new Vector3(-0.3f, 0.74f, 0.78f)), (0.6f, new Vector3(-0.3f, 0.76f, 0.78f)),
            (1.0f, new Vector3(-0.12f, 1.2f, 0.58f)), (1.45f, new Vector3(-0.14f, 1.58f, 0.12f)), (1.6f, new Vector3(-0.14f, 1.56f, 0.14f)),
            (Length, new Vector3(-0.3f, 0.75f, 0.4f)));
        UpperBody.ReachArm(pose, -1, reach, chest * PoseMath.Roll(80), new Vector3(-1, -0.6f, -0.2f));
        return pose;
    }
}
