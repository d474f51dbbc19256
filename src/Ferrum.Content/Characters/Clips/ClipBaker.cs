using System.Numerics;
using Ferrum.Engine.Animation;

namespace Ferrum.Content.Characters.Clips;

/// <summary>
/// Keys a looping clip from a pose function of time: every humanoid bone's turn and the hips' position, at even
/// steps, each key with the function's own slope so the loop closes without a hitch.
/// </summary>
internal static class ClipBaker
{
    public static AnimationClip Bake(string name, float length, int keys, Func<float, BodyPose> poseAt, bool rootMotion)
    {
        var clip = new AnimationClip(name) { WrapMode = WrapMode.Loop, Length = length };
        if (rootMotion)
        {
            // The hips' travel moves the character; their turn stays in the pose, the body's own sway.
            clip.RootMotionBone = HumanoidSkeleton.HipsPath;
            clip.RootMotionYaw = false;
        }

        var step = length / keys;
        var h = step * 0.01f;
        var hips = clip.Position(HumanoidSkeleton.HipsPath);
        var rotations = BodyPose.Bones.Select(b => clip.Rotation(HumanoidSkeleton.Paths[b])).ToArray();
        var last = BodyPose.Bones.Select(_ => Quaternion.Identity).ToArray();

        for (var k = 0; k <= keys; k++)
        {
            var t = k * step;
            var (pose, before, after) = (poseAt(t), poseAt(t - h), poseAt(t + h));
            Key(hips.X, t, pose.HipsPosition.X, before.HipsPosition.X, after.HipsPosition.X, h);
            Key(hips.Y, t, pose.HipsPosition.Y, before.HipsPosition.Y, after.HipsPosition.Y, h);
            Key(hips.Z, t, pose.HipsPosition.Z, before.HipsPosition.Z, after.HipsPosition.Z, h);

            for (var b = 0; b < BodyPose.Bones.Length; b++)
            {
                var bone = BodyPose.Bones[b];
                var q = Near(pose[bone], k == 0 ? pose[bone] : last[b]);
                var q0 = Near(before[bone], q);
                var q1 = Near(after[bone], q);
                last[b] = q;
                var curve = rotations[b];
                Key(curve.X, t, q.X, q0.X, q1.X, h);
                Key(curve.Y, t, q.Y, q0.Y, q1.Y, h);
                Key(curve.Z, t, q.Z, q0.Z, q1.Z, h);
                Key(curve.W, t, q.W, q0.W, q1.W, h);
            }
        }

        return clip;
    }

    private static void Key(AnimationCurve curve, float time, float value, float before, float after, float h)
    {
        var slope = (after - before) / (2 * h);
        curve.AddKey(new Keyframe(time, value, slope, slope));
    }

    /// <summary><paramref name="q"/> or its negation, whichever lies on <paramref name="reference"/>'s side, so components run on smoothly.</summary>
    private static Quaternion Near(Quaternion q, Quaternion reference) => Quaternion.Dot(q, reference) < 0 ? Quaternion.Negate(q) : q;
}
