/*
 * Poses a standing body from sine waves that repeat every Length seconds, so the looping clip
 * baked from it ends as it began, with the feet held on fixed prints while the hips drift above
 * them.
 */
using System.Numerics;
using Ferrum.Engine.Animation;

namespace Ferrum.Content.Characters.Clips;

/// <summary>Standing at ease: one breath per cycle, the weight drifting from foot to foot, the head looking about a little.</summary>
internal static class IdlePose
{
    public const float Length = 4f;

    private static readonly Vector3 LeftPrint = new(-0.11f, RestSkeleton.AnkleHeight, 0.02f);
    private static readonly Vector3 RightPrint = new(0.11f, RestSkeleton.AnkleHeight, -0.02f);

    public static BodyPose At(float time)
    {
        var pose = new BodyPose();
        var phase = time / Length;
        var shift = MathF.Sin(2 * MathF.PI * phase);
        var breath = MathF.Sin(2 * MathF.PI * (phase + 0.1f));
        var roll = 1.2f * shift;

        // At time 1 shift is 1, which puts the hips 0.018 along x and lowers them from 0.975 to
        // 0.971.
        pose.HipsPosition = new Vector3(0.018f * shift, 0.975f - (0.004f * MathF.Abs(shift)), 0);
        pose[HumanBone.Hips] = PoseMath.Roll(roll) * PoseMath.Yaw(2 * shift);
        // Solve reads the hips' position and turn, so both must be set before this.
        LegSolver.Solve(pose, -1, LeftPrint, 0, 0);
        LegSolver.Solve(pose, 1, RightPrint, 0, 0);

        GaitPose.Spine(pose, 1.5f, 2 * shift, roll);
        // Spine assigns the chest bones outright, so the breath has to be multiplied in after it
        // or it would be lost.
        pose[HumanBone.Chest] *= PoseMath.Pitch(-1.2f * breath);
        pose[HumanBone.UpperChest] *= PoseMath.Pitch(-1.5f * breath);
        pose[HumanBone.LeftShoulder] = PoseMath.Roll(-1.5f * breath);
        pose[HumanBone.RightShoulder] = PoseMath.Roll(1.5f * breath);
        pose[HumanBone.Head] = PoseMath.Yaw(6 * MathF.Sin(2 * MathF.PI * (phase + 0.2f))) * PoseMath.Pitch(2 * breath);

        GaitPose.HangArm(pose, -1, 4 + breath, 81 + breath, 14);
        GaitPose.HangArm(pose, 1, 4 - breath, 81 + breath, 14);
        return pose;
    }
}
