using System.Numerics;
using Ferrum.Content.Characters.Clips;
using Ferrum.Engine.Animation;

namespace Ferrum.Content.Clips.Player;

/// <summary>A front kick off the right leg, the left foot planted, the body moving 0.2 m forward over it.</summary>
internal static class Kick
{
    private static readonly Vector3 LeftPrint = new(-0.11f, RestSkeleton.AnkleHeight, 0.1f);
    private static readonly Vector3 RightPrint = new(0.11f, RestSkeleton.AnkleHeight, -0.02f);
    private static readonly Vector3 RightEnd = new(0.11f, RestSkeleton.AnkleHeight, 0.25f);
    private static readonly Vector3 Strike = new(0.06f, 0.95f, 0.75f);

    public static BodyPose At(float t)
    {
        var pose = new BodyPose();
        var s = t / 0.9f;
        var forward = 0.2f * PoseMath.Ease(s);
        var chamber = MathF.Sin(MathF.PI * Math.Clamp((t - 0.1f) / 0.55f, 0, 1));
        pose.HipsPosition = new Vector3(-0.05f * chamber, 0.97f - (0.03f * chamber), forward);
        pose[HumanBone.Hips] = PoseMath.Pitch(-10 * chamber);

        LegSolver.Solve(pose, -1, LeftPrint, 0, 0);
        var home = Vector3.Lerp(RightPrint, RightEnd, PoseMath.Ease((t - 0.55f) / 0.3f));
        var right = Vector3.Lerp(home, Strike, PoseMath.Ease(chamber * 1.3f));
        LegSolver.Solve(pose, 1, right, -20 * chamber, 0);
        GaitPose.Spine(pose, -6 * chamber, 0, 0);
        GaitPose.HangArm(pose, -1, 10, 70, 40);
        GaitPose.HangArm(pose, 1, 10, 70, 40);
        return pose;
    }
}
