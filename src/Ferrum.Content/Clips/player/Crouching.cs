using System.Numerics;
using Ferrum.Content.Characters.Clips;
using Ferrum.Engine.Animation;

namespace Ferrum.Content.Clips.Player;

/// <summary>
/// Kneeling behind cover with the rifle up: going down (a dip past the kneel as the knee lands, then settling), the
/// loop of slow breaths with the gun steady, and standing back up with a push off the front foot.
/// </summary>
internal static class Crouching
{
    public const float DownLength = 0.5f;
    public const float LoopLength = 2.5f;
    public const float UpLength = 0.6f;

    public static BodyPose Down(float t) =>
        Aimed(KeyPoses.Blend(KeyPoses.Stand(), Kneeling(0), PoseMath.Ease(t / 0.38f)), ActionKeys.At(t, (0.3f, 0f), (0.38f, 0.025f), (DownLength, 0f)));

    public static BodyPose Loop(float t) => Kneeling(t);

    public static BodyPose Up(float t)
    {
        var s = ActionKeys.At(t, (0, 0f), (0.45f, 1f));
        var pose = KeyPoses.Blend(Kneeling(0), KeyPoses.Stand(), s);
        return Aimed(pose, ActionKeys.At(t, (0, 0f), (0.12f, 0.02f), (0.3f, 0f)));
    }

    private static BodyPose Kneeling(float t)
    {
        var breath = MathF.Sin(2 * MathF.PI * t / LoopLength);
        var pose = KeyPoses.Kneel(6 + (1.5f * breath));
        pose.HipsPosition += new Vector3(0, 0.006f * breath, 0);
        RifleHold.Aim(pose);
        return pose;
    }

    /// <summary>Sinks the hips by <paramref name="dip"/> (the push before rising, the knee landing) with the rifle kept aimed.</summary>
    private static BodyPose Aimed(BodyPose pose, float dip)
    {
        pose.HipsPosition -= new Vector3(0, dip, 0);
        RifleHold.Aim(pose);
        return pose;
    }
}
