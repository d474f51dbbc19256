using System.Numerics;
using Ferrum.Content.Characters.Clips;
using Ferrum.Engine.Animation;

namespace Ferrum.Content.Clips.Player;

/// <summary>
/// A short victory dance: a dip, a hop that spins the body most of a turn in the air (the turn is root motion), a
/// soft landing that pivots the rest of the way, the rifle raised high in the right hand and the left fist pumping.
/// </summary>
internal static class Dance
{
    public const float Length = 1.6f;
    private const float Ankle = RestSkeleton.AnkleHeight;

    public static BodyPose At(float t)
    {
        var height = ActionKeys.At(t, (0, 0f), (0.22f, -0.09f), (0.42f, 0.16f), (0.6f, 0.02f), (0.7f, -0.1f), (1.0f, 0f), (Length, 0f));
        var pose = new BodyPose { HipsPosition = new Vector3(0, 0.975f + height, 0) };
        pose[HumanBone.Hips] = PoseMath.Yaw(ActionKeys.At(t, (0.2f, 0f), (0.6f, 300f), (0.95f, 360f)));

        // Off the ground only while the hips are above standing height.
        var lift = MathF.Max(0, height) * 0.9f;
        GunHands.Feet(pose, new Vector3(-0.12f, Ankle + lift, 0.02f), new Vector3(0.12f, Ankle + (lift * 1.2f), -0.02f));
        var lean = ActionKeys.At(t, (0, 0f), (0.22f, 12f), (0.42f, -6f), (0.7f, 14f), (1.0f, 0f));
        GaitPose.Spine(pose, lean, 0, ActionKeys.At(t, (0.9f, 0f), (1.1f, 8f), (1.3f, -8f), (1.5f, 0f)));

        var raise = ActionKeys.At(t, (0.15f, 0f), (0.45f, 1f), (1.3f, 1f), (Length, 0f));
        var (at, gun) = GunHands.InChest(pose,
            Vector3.Lerp(new Vector3(0.14f, -0.2f, 0.16f), new Vector3(0.22f, 0.42f, 0.06f), raise),
            Vector3.Lerp(new Vector3(-0.4f, -0.5f, 0.75f), new Vector3(0.1f, 1f, 0.25f), raise));
        GunHands.Right(pose, at, gun);

        var pump = MathF.Max(0, MathF.Sin(2 * MathF.PI * (t - 0.45f) / 0.4f)) * raise;
        var (chestAt, chest) = UpperBody.ChestFrame(pose);
        var fist = new Vector3(-0.24f, 0.1f + (0.28f * pump), 0.12f);
        UpperBody.ReachArm(pose, -1, chestAt + Vector3.Transform(fist, chest), chest * PoseMath.Roll(90), new Vector3(-1, -1, 0.2f));
        return pose;
    }
}
