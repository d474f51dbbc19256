using System.Numerics;
using Ferrum.Content.Characters.Clips;
using Ferrum.Engine.Animation;

namespace Ferrum.Content.Clips.Player;

/// <summary>Whole-body poses for the one-shot actions, and a sequence that eases from one to the next.</summary>
internal static class KeyPoses
{
    private static readonly Vector3 LeftPrint = new(-0.11f, RestSkeleton.AnkleHeight, 0.02f);
    private static readonly Vector3 RightPrint = new(0.11f, RestSkeleton.AnkleHeight, -0.02f);

    public static BodyPose Stand() => IdlePose.At(0);

    /// <summary>Feet planted, the hips moved by <paramref name="shift"/> and the trunk pitched (positive: forward).</summary>
    public static BodyPose Shifted(Vector3 shift, float lean, float twist = 0)
    {
        var pose = Stand();
        pose.HipsPosition += shift;
        LegSolver.Solve(pose, -1, LeftPrint, 0, 0);
        LegSolver.Solve(pose, 1, RightPrint, 0, 0);
        GaitPose.Spine(pose, lean, twist, 0);
        return pose;
    }

    /// <summary>Squatting by <paramref name="depth"/> metres, feet a little apart, leaning forward.</summary>
    public static BodyPose Crouch(float depth, float lean = 20)
    {
        var pose = Stand();
        pose.HipsPosition = new Vector3(0, 0.975f - depth, -0.12f * depth);
        LegSolver.Solve(pose, -1, new Vector3(-0.14f, RestSkeleton.AnkleHeight, 0.12f), 0, 0);
        LegSolver.Solve(pose, 1, new Vector3(0.14f, RestSkeleton.AnkleHeight, 0.02f), 0, 0);
        GaitPose.Spine(pose, lean, 0, 0);
        return pose;
    }

    /// <summary>On the right knee, the left foot planted ahead.</summary>
    public static BodyPose Kneel(float lean = 10)
    {
        var pose = Stand();
        pose.HipsPosition = new Vector3(0, 0.52f, -0.05f);
        LegSolver.Solve(pose, -1, new Vector3(-0.13f, RestSkeleton.AnkleHeight, 0.35f), 0, 0);
        LegSolver.Solve(pose, 1, new Vector3(0.12f, 0.12f, -0.42f), 60, 40);
        GaitPose.Spine(pose, lean, 0, 0);
        return pose;
    }

    /// <summary>Lying on the back (face up) or on the belly, the hips at <paramref name="along"/> metres forward.</summary>
    public static BodyPose Lying(bool faceUp, float along = 0)
    {
        var pose = new BodyPose
        {
            HipsPosition = new Vector3(0, 0.12f, along),
        };
        pose[HumanBone.Hips] = PoseMath.Pitch(faceUp ? -88 : 88);
        GaitPose.HangArm(pose, -1, faceUp ? -20 : 20, 55, 10);
        GaitPose.HangArm(pose, 1, faceUp ? -20 : 20, 55, 10);
        return pose;
    }

    /// <summary>A pose function that eases between timed key poses (held before the first and after the last).</summary>
    public static Func<float, BodyPose> Sequence(params (float Time, BodyPose Pose)[] keys) => t =>
    {
        if (t <= keys[0].Time)
        {
            return keys[0].Pose;
        }

        for (var i = 1; i < keys.Length; i++)
        {
            if (t <= keys[i].Time)
            {
                var (t0, a) = keys[i - 1];
                var (t1, b) = keys[i];
                return Blend(a, b, PoseMath.Ease((t - t0) / (t1 - t0)));
            }
        }

        return keys[^1].Pose;
    };

    public static BodyPose Blend(BodyPose a, BodyPose b, float w)
    {
        var pose = new BodyPose { HipsPosition = Vector3.Lerp(a.HipsPosition, b.HipsPosition, w) };
        foreach (var bone in BodyPose.Bones)
        {
            pose[bone] = Quaternion.Slerp(a[bone], b[bone], w);
        }

        return pose;
    }
}
