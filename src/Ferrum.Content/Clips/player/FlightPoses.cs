using System.Numerics;
using Ferrum.Content.Characters.Clips;
using Ferrum.Engine.Animation;

namespace Ferrum.Content.Clips.Player;

/// <summary>
/// The flight and landing bodies, as key frames of a few numbers (hips, trunk, where each ankle is, the arms) eased
/// from one to the next and solved into a pose every frame, so planted feet stay planted between keys: the cruise
/// flat out behind the booster, the brace with the knees drawn up, the legs reaching down for the ground, the
/// one-knee touch-down with a fist on the ground, and the rise that steps back out of it.
/// </summary>
internal static class FlightPoses
{
    private const float Ankle = RestSkeleton.AnkleHeight;

    /// <summary>Flat out face down, head up to see ahead, arms swept back along the body, legs together and toes pointed; a slow roll and bob.</summary>
    public static BodyPose Cruise(float t, float length)
    {
        var phase = t / length;
        var sway = MathF.Sin(2 * MathF.PI * phase);
        var bob = PoseMath.Wave(phase);
        var pose = Solve(new Key(0, new Vector3(0, 1.0f + (0.03f * bob), 0), 78, Roll: 4 * sway, Lean: -8,
            Left: new Vector3(-0.06f, 1.12f + (0.02f * sway), -0.84f), Right: new Vector3(0.06f, 1.12f - (0.02f * sway), -0.84f),
            LeftFoot: 150, RightFoot: 150, ArmForward: -14, ArmDrop: 78, Elbow: 8, Head: -62));
        return pose;
    }

    /// <summary>Upright, leaning back a little so the feet lead, knees drawn up, arms out to steady the fall.</summary>
    public static readonly Key Brace = new(0, new Vector3(0, 1.0f, 0), -10, Roll: 0, Lean: 8,
        Left: new Vector3(-0.14f, 0.5f, 0.24f), Right: new Vector3(0.14f, 0.56f, 0.16f), LeftFoot: 25, RightFoot: 30,
        ArmForward: 20, ArmDrop: 38, Elbow: 25, Head: 0);

    /// <summary>The legs down and a little bent, the arms low and out: ready to take the ground.</summary>
    public static readonly Key Reach = new(0, new Vector3(0, 1.0f, 0), -4, Roll: 0, Lean: 10,
        Left: new Vector3(-0.15f, Ankle + 0.02f, 0.1f), Right: new Vector3(0.15f, Ankle + 0.03f, -0.04f), LeftFoot: 15, RightFoot: 20,
        ArmForward: 15, ArmDrop: 52, Elbow: 30, Head: -5);

    /// <summary>The moment of impact: the legs folding under the weight.</summary>
    private static readonly Key Impact = new(0, new Vector3(0, 0.72f, 0.02f), 12, Roll: 0, Lean: 25,
        Left: new Vector3(-0.16f, Ankle, 0.3f), Right: new Vector3(0.15f, Ankle, -0.12f), LeftFoot: 0, RightFoot: 10,
        ArmForward: 25, ArmDrop: 40, Elbow: 35, Head: -25);

    /// <summary>Down on the right knee, the left foot planted ahead, the free left fist on the ground, the gun hand low, the head up.</summary>
    private static readonly Key Kneel = new(0, new Vector3(0, 0.5f, -0.02f), 18, Roll: 0, Lean: 30,
        Left: new Vector3(-0.15f, Ankle, 0.36f), Right: new Vector3(0.13f, 0.12f, -0.4f), LeftFoot: 0, RightFoot: 60,
        ArmForward: 40, ArmDrop: 80, Elbow: 6, Head: -45, RightArmForward: 8, RightArmDrop: 68, RightElbow: 40);

    /// <summary>0.7 s: the hit, the fold to one knee and the fist to the ground, held.</summary>
    public static BodyPose Touchdown(float t) => Sequence(t, Reach with { Time = 0 }, Impact with { Time = 0.08f }, Kneel with { Time = 0.3f }, Kneel with { Time = 0.7f, Lean = 26 });

    /// <summary>1.0 s: rises out of the kneel and takes two steps back, 0.6 m (the hips' travel is the clip's root motion).</summary>
    public static BodyPose Recover(float t)
    {
        var crouch = new Key(0.35f, new Vector3(0, 0.82f, -0.12f), 8, Roll: 0, Lean: 18,
            Left: new Vector3(-0.14f, Ankle, 0.3f), Right: new Vector3(0.13f, Ankle, -0.34f), LeftFoot: 0, RightFoot: 0,
            ArmForward: 10, ArmDrop: 70, Elbow: 25, Head: -10);
        var liftLeft = crouch with { Time = 0.55f, Hips = new Vector3(0, 0.93f, -0.3f), HipsPitch = 4, Lean = 8, Left = new Vector3(-0.13f, Ankle + 0.1f, -0.08f), Head = -4 };
        var plantLeft = liftLeft with { Time = 0.7f, Hips = new Vector3(0, 0.96f, -0.45f), Left = new Vector3(-0.12f, Ankle, -0.56f) };
        var liftRight = plantLeft with { Time = 0.85f, Hips = new Vector3(0, 0.97f, -0.54f), Right = new Vector3(0.12f, Ankle + 0.08f, -0.5f), Lean = 4 };
        var stand = liftRight with { Time = 1.0f, Hips = new Vector3(0, 0.975f, -0.6f), HipsPitch = 0, Lean = 2, Right = new Vector3(0.11f, Ankle, -0.62f), Left = new Vector3(-0.11f, Ankle, -0.58f), ArmDrop = 80, Head = 0 };
        return Sequence(t, Kneel with { Time = 0, Lean = 26 }, crouch, liftLeft, plantLeft, liftRight, stand);
    }

    /// <summary>The pose of a key frame; the legs are solved to its ankles.</summary>
    public static BodyPose Solve(Key k)
    {
        var pose = new BodyPose { HipsPosition = k.Hips };
        pose[HumanBone.Hips] = PoseMath.Pitch(k.HipsPitch) * PoseMath.Roll(k.Roll);
        GaitPose.Spine(pose, k.Lean, 0, 0);
        pose[HumanBone.Neck] = PoseMath.Pitch(k.Head * 0.5f);
        pose[HumanBone.Head] = PoseMath.Pitch(k.Head * 0.5f);
        LegSolver.Solve(pose, -1, k.Left, k.LeftFoot, 0);
        LegSolver.Solve(pose, 1, k.Right, k.RightFoot, 0);
        GaitPose.HangArm(pose, -1, k.ArmForward, k.ArmDrop, k.Elbow);
        GaitPose.HangArm(pose, 1, k.RightArmForward ?? k.ArmForward, k.RightArmDrop ?? k.ArmDrop, k.RightElbow ?? k.Elbow);
        return pose;
    }

    /// <summary>Eases every number from key to key (held before the first and after the last) and solves the frame.</summary>
    public static BodyPose Sequence(float t, params Key[] keys)
    {
        if (t <= keys[0].Time)
        {
            return Solve(keys[0]);
        }

        for (var i = 1; i < keys.Length; i++)
        {
            if (t <= keys[i].Time)
            {
                var w = PoseMath.Ease((t - keys[i - 1].Time) / (keys[i].Time - keys[i - 1].Time));
                return Solve(Key.Lerp(keys[i - 1], keys[i], w));
            }
        }

        return Solve(keys[^1]);
    }

    /// <summary>
    /// One key frame: the hips' place and pitch (positive: forward) and roll, the trunk's lean, each ankle in the
    /// character's space with its foot's pitch (positive: heel up), each arm's swing, drop and elbow (the right arm
    /// as the left unless given), and the head's pitch (negative: up).
    /// </summary>
    public readonly record struct Key(
        float Time, Vector3 Hips, float HipsPitch, float Roll, float Lean, Vector3 Left, Vector3 Right, float LeftFoot, float RightFoot,
        float ArmForward, float ArmDrop, float Elbow, float Head, float? RightArmForward = null, float? RightArmDrop = null, float? RightElbow = null)
    {
        public static Key Lerp(Key a, Key b, float w) => new(
            float.Lerp(a.Time, b.Time, w), Vector3.Lerp(a.Hips, b.Hips, w), float.Lerp(a.HipsPitch, b.HipsPitch, w), float.Lerp(a.Roll, b.Roll, w),
            float.Lerp(a.Lean, b.Lean, w), Vector3.Lerp(a.Left, b.Left, w), Vector3.Lerp(a.Right, b.Right, w),
            float.Lerp(a.LeftFoot, b.LeftFoot, w), float.Lerp(a.RightFoot, b.RightFoot, w),
            float.Lerp(a.ArmForward, b.ArmForward, w), float.Lerp(a.ArmDrop, b.ArmDrop, w), float.Lerp(a.Elbow, b.Elbow, w), float.Lerp(a.Head, b.Head, w),
            float.Lerp(a.RightArmForward ?? a.ArmForward, b.RightArmForward ?? b.ArmForward, w),
            float.Lerp(a.RightArmDrop ?? a.ArmDrop, b.RightArmDrop ?? b.ArmDrop, w),
            float.Lerp(a.RightElbow ?? a.Elbow, b.RightElbow ?? b.Elbow, w));
    }
}
