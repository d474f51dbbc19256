using System.Numerics;
using Ferrum.Content.Characters.Clips;
using Ferrum.Engine.Animation;

namespace Ferrum.Content.Clips.Player;

/// <summary>
/// Climbing a ledge of <see cref="Rise"/> metres: the left foot goes up onto it, the body rises over that foot,
/// then the right foot follows. Each foot stays where it stands, so the root motion (up and forward) and the
/// feet agree.
/// </summary>
internal static class StepUp
{
    public const float Rise = 0.8f;
    public const float Advance = 0.7f;

    private static readonly Vector3 LeftStart = new(-0.11f, RestSkeleton.AnkleHeight, 0.02f);
    private static readonly Vector3 RightStart = new(0.11f, RestSkeleton.AnkleHeight, -0.02f);
    // The ledge's face is within the probe's 0.6 m reach when the climb starts, so the prints on top lie past it.
    private static readonly Vector3 LeftTop = new(-0.11f, Rise + RestSkeleton.AnkleHeight, 0.66f);
    private static readonly Vector3 RightTop = new(0.11f, Rise + RestSkeleton.AnkleHeight, 0.74f);

    public static BodyPose At(float t)
    {
        var pose = new BodyPose();
        // All the way up before forward: moving over the edge any earlier, the capsule would step onto the ledge by
        // itself and the rest of the rise would carry it above.
        var up = Rise * PoseMath.Ease((t - 0.1f) / 0.45f);
        var forward = Advance * PoseMath.Ease((t - 0.5f) / 0.4f);
        // The hips' height is the root motion's, so it only ever rises: a dip on the ground would be lost against
        // the floor and the climb would end that much too high.
        pose.HipsPosition = new Vector3(-0.04f * MathF.Sin(MathF.PI * Math.Clamp(t, 0, 1)), 0.975f + up, forward);
        // The body folds forward over the raised knee while it rises in place, so the chest is over the ledge
        // before the hips can follow.
        var lean = 55 * MathF.Sin(MathF.PI * Math.Clamp((t - 0.05f) / 0.8f, 0, 1));
        pose[HumanBone.Hips] = PoseMath.Pitch(lean * 0.5f);

        // The left foot goes up first; the right leaves the ground as the body rises and follows it up.
        LegSolver.Solve(pose, -1, Swing(LeftStart, LeftTop, (t - 0.05f) / 0.25f), 0, 0);
        LegSolver.Solve(pose, 1, Swing(RightStart, RightTop, (t - 0.25f) / 0.35f), 0, 0);
        GaitPose.Spine(pose, lean * 0.6f, 0, 0);
        GaitPose.HangArm(pose, -1, 20 + lean, 70, 30);
        GaitPose.HangArm(pose, 1, 20 + lean, 70, 30);
        return pose;
    }

    /// <summary>A foot lifted from one print to the next, clearing the ledge's edge on the way.</summary>
    private static Vector3 Swing(Vector3 from, Vector3 to, float s)
    {
        var e = PoseMath.Ease(s);
        var lift = 0.15f * MathF.Sin(MathF.PI * Math.Clamp(s, 0, 1));
        var at = Vector3.Lerp(from, to, e);
        // Up first, then across, so the toes do not cut the edge.
        at.Y = float.Lerp(from.Y, to.Y, PoseMath.Ease(s * 1.6f)) + lift;
        return at;
    }
}
