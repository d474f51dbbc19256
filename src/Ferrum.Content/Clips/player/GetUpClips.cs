using System.Numerics;
using Ferrum.Content.Characters.Clips;
using Ferrum.Engine.Animation;

namespace Ferrum.Content.Clips.Player;

/// <summary>
/// The get-ups after a ragdoll. Each starts in the pose the player's ragdoll comes to rest in (measured by dropping
/// it on its back and on its belly and copying the settled bones, as the get-up leaves them: the object under the
/// hips, facing the feet on the back and the head on the belly), so the half-second hand-over from the ragdoll
/// starts from a pose already close to the body's. No root motion: the body rises over the spot it lay on.
/// </summary>
internal static class GetUpClips
{
    /// <summary>Face up, the head behind: the left knee drawn up, arms flung out.</summary>
    public static BodyPose LyingOnBack()
    {
        var pose = new BodyPose { HipsPosition = new Vector3(0, 0.09f, 0) };
        pose[HumanBone.Hips] = Normal(-0.7034f, -0.0702f, -0.0701f, 0.7038f);
        pose[HumanBone.LeftUpperLeg] = Normal(-0.2499f, -0.0808f, -0.0361f, 0.9642f);
        pose[HumanBone.LeftLowerLeg] = Normal(0.5844f, -0.0299f, 0.0329f, 0.8102f);
        pose[HumanBone.RightUpperLeg] = Normal(0.0453f, -0.0781f, 0.0907f, 0.9918f);
        pose[HumanBone.RightLowerLeg] = Normal(-0.0006f, -0.0093f, 0.0431f, 0.999f);
        pose[HumanBone.Chest] = Normal(0.0598f, 0.0084f, 0.1591f, 0.9854f);
        pose[HumanBone.Head] = Normal(-0.3088f, -0.2054f, -0.22f, 0.9022f);
        pose[HumanBone.LeftUpperArm] = Normal(0.537f, -0.3961f, -0.1837f, 0.7218f);
        pose[HumanBone.LeftLowerArm] = Normal(0.0606f, 0.5643f, -0.063f, 0.8209f);
        pose[HumanBone.RightUpperArm] = Normal(-0.454f, 0.1006f, 0.1472f, 0.873f);
        pose[HumanBone.RightLowerArm] = Normal(-0.0586f, -0.2115f, -0.0011f, 0.9756f);
        return pose;
    }

    /// <summary>Face down, the head ahead: legs straight out behind, arms down along the sides.</summary>
    public static BodyPose LyingOnBelly()
    {
        var pose = new BodyPose { HipsPosition = new Vector3(0, 0.093f, 0) };
        pose[HumanBone.Hips] = Normal(0.6935f, 0.0265f, -0.0254f, 0.7195f);
        pose[HumanBone.LeftUpperLeg] = Normal(0.0035f, 0.0283f, 0.0564f, 0.998f);
        pose[HumanBone.LeftLowerLeg] = Normal(0.0106f, 0.0228f, -0.0372f, 0.999f);
        pose[HumanBone.RightUpperLeg] = Normal(0.0019f, 0.0376f, 0f, 0.9993f);
        pose[HumanBone.RightLowerLeg] = Normal(0.006f, 0.0287f, -0.0341f, 0.999f);
        pose[HumanBone.Chest] = Normal(0.0383f, 0.0001f, 0.0591f, 0.9975f);
        pose[HumanBone.Head] = Normal(-0.0773f, -0.1538f, 0.1146f, 0.9784f);
        pose[HumanBone.LeftUpperArm] = Normal(-0.259f, 0.0263f, 0.3184f, 0.9115f);
        pose[HumanBone.LeftLowerArm] = Normal(-0.0012f, -0.0002f, -0.0895f, 0.996f);
        pose[HumanBone.RightUpperArm] = Normal(-0.5737f, -0.0767f, -0.0774f, 0.8118f);
        pose[HumanBone.RightLowerArm] = Normal(-0.0046f, 0.0002f, 0.088f, 0.9961f);
        return pose;
    }

    /// <summary>Sitting up on the floor, knees raised, leaning over them, hands down behind the hips.</summary>
    public static BodyPose SittingUp()
    {
        var pose = new BodyPose { HipsPosition = new Vector3(0, 0.14f, -0.05f) };
        pose[HumanBone.Hips] = PoseMath.Pitch(-15);
        pose[HumanBone.LeftUpperLeg] = PoseMath.Pitch(-70) * PoseMath.Roll(-6);
        pose[HumanBone.RightUpperLeg] = PoseMath.Pitch(-55) * PoseMath.Roll(6);
        pose[HumanBone.LeftLowerLeg] = PoseMath.Pitch(110);
        pose[HumanBone.RightLowerLeg] = PoseMath.Pitch(80);
        GaitPose.Spine(pose, 45, 0, 0);
        GaitPose.HangArm(pose, -1, -35, 70, 10);
        GaitPose.HangArm(pose, 1, -35, 70, 10);
        return pose;
    }

    /// <summary>On hands and knees, the back level, pushing off the floor.</summary>
    public static BodyPose OnHandsAndKnees()
    {
        var pose = new BodyPose { HipsPosition = new Vector3(0, 0.5f, -0.15f) };
        pose[HumanBone.Hips] = PoseMath.Pitch(75);
        pose[HumanBone.LeftUpperLeg] = PoseMath.Pitch(-75);
        pose[HumanBone.RightUpperLeg] = PoseMath.Pitch(-75);
        pose[HumanBone.LeftLowerLeg] = PoseMath.Pitch(90);
        pose[HumanBone.RightLowerLeg] = PoseMath.Pitch(90);
        pose[HumanBone.Neck] = PoseMath.Pitch(-30);
        pose[HumanBone.Head] = PoseMath.Pitch(-25);
        GaitPose.HangArm(pose, -1, 75, 80, 5);
        GaitPose.HangArm(pose, 1, 75, 80, 5);
        return pose;
    }

    public static AnimationClip FromBack(string name, float length) => Bake(name, length,
        (0, LyingOnBack()), (0.7f, SittingUp()), (1.3f, KeyPoses.Crouch(0.45f, 35)), (1.9f, KeyPoses.Crouch(0.2f)), (length, KeyPoses.Stand()));

    public static AnimationClip FromBelly(string name, float length) => Bake(name, length,
        (0, LyingOnBelly()), (0.6f, OnHandsAndKnees()), (1.1f, KeyPoses.Kneel(30)), (1.6f, KeyPoses.Crouch(0.2f)), (length, KeyPoses.Stand()));

    private static AnimationClip Bake(string name, float length, params (float Time, BodyPose Pose)[] keys)
    {
        var clip = ClipBaker.Bake(name, length, (int)(length * 30), KeyPoses.Sequence(keys), rootMotion: false);
        clip.WrapMode = WrapMode.Once;
        return clip;
    }

    private static Quaternion Normal(float x, float y, float z, float w) => Quaternion.Normalize(new Quaternion(x, y, z, w));
}
