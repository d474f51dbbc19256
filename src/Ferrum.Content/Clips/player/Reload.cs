using System.Numerics;
using Ferrum.Content.Characters.Clips;
using Ferrum.Engine.Animation;

namespace Ferrum.Content.Clips.Player;

/// <summary>
/// Changing the rail gun's energy cell: the gun comes down and rolls onto its side, the left hand pulls the spent cell
/// off the top, drops it at the hip, brings a fresh one up and slaps it home (the clip's reload event, 1.15 s), then
/// returns to the fore-grip as the gun comes back up. The head follows the hands; the knees give a little.
/// </summary>
internal static class Reload
{
    public const float Length = 1.8f;
    private const float Ankle = RestSkeleton.AnkleHeight;
    private static readonly Vector3 ForeGrip = RifleHold.LeftGrip;

    public static BodyPose At(float t)
    {
        var dip = ActionKeys.At(t, (0, 0f), (0.3f, 0.035f), (1.15f, 0.045f), (1.22f, 0.06f), (1.5f, 0.03f), (Length, 0f));
        var pose = new BodyPose { HipsPosition = new Vector3(0, 0.975f - dip, 0) };
        GunHands.Feet(pose, new Vector3(-0.12f, Ankle, 0.05f), new Vector3(0.12f, Ankle, -0.05f));
        var look = ActionKeys.At(t, (0, 0f), (0.35f, 22f), (0.8f, 26f), (1.3f, 22f), (Length, 0f));
        GaitPose.Spine(pose, ActionKeys.At(t, (0, 0f), (0.35f, 8f), (1.4f, 8f), (Length, 0f)), ActionKeys.At(t, (0, 0f), (0.35f, -10f), (1.4f, -10f), (Length, 0f)), 0);
        pose[HumanBone.Neck] *= PoseMath.Pitch(look * 0.4f);
        pose[HumanBone.Head] *= PoseMath.Pitch(look * 0.6f) * PoseMath.Yaw(-look * 0.3f);

        var wrist = ActionKeys.At(t, (0, new Vector3(0.1f, -0.05f, 0.2f)), (0.35f, new Vector3(0.1f, -0.22f, 0.24f)), (1.4f, new Vector3(0.1f, -0.22f, 0.24f)), (Length, new Vector3(0.1f, -0.05f, 0.2f)));
        var barrel = ActionKeys.At(t, (0, new Vector3(0, 0, 1)), (0.35f, new Vector3(-0.45f, 0.15f, 1)), (1.4f, new Vector3(-0.45f, 0.15f, 1)), (Length, new Vector3(0, 0, 1)));
        var roll = ActionKeys.At(t, (0, 0f), (0.35f, -40f), (1.15f, -40f), (1.2f, -46f), (1.4f, -40f), (Length, 0f));
        var (at, gun) = GunHands.InChest(pose, wrist, barrel, roll);
        GunHands.Right(pose, at, gun);

        // The left hand's path in the gun's own frame: fore-grip, the cell on top, off it, down to the hip and back.
        var hand = ActionKeys.At(t,
            (0.2f, ForeGrip), (0.45f, new Vector3(0.01f, 0.17f, 0.02f)), (0.62f, new Vector3(0.06f, 0.3f, -0.02f)),
            (0.82f, new Vector3(-0.2f, -0.12f, -0.2f)), (0.98f, new Vector3(0.06f, 0.3f, -0.02f)), (1.12f, new Vector3(0.01f, 0.16f, 0.02f)),
            (1.18f, new Vector3(0.01f, 0.13f, 0.02f)), (1.45f, ForeGrip));
        GunHands.Left(pose, GunHands.GunPoint(at, gun, hand), gun);
        return pose;
    }
}
