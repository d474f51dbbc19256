using System.Numerics;

namespace Ferrum.Engine.Animation;

/// <summary>
/// Reads a clip's bones at a time, and its root motion: the root bone's travel (horizontal, plus vertical when
/// asked) and its turning about y, relative to the clip's first frame. The root bone's sampled pose has that
/// motion taken out, so the body stays over the root while the root itself carries the travel.
/// </summary>
internal static class ClipSampler
{
    public static BonePose SampleBone(AnimationClip clip, BoneCurves bone, float localTime)
    {
        var pose = new BonePose(
            bone.Position?.Evaluate(localTime) ?? Vector3.Zero,
            bone.Rotation?.Evaluate(localTime) ?? Quaternion.Identity,
            bone.Scale?.Evaluate(localTime) ?? Vector3.One);
        if (clip.RootMotionBone is null || bone.Path != clip.RootMotionBone)
        {
            return pose;
        }

        var frame = Frame(clip, bone, localTime);
        var inverse = Quaternion.Inverse(frame.Rotation);
        return pose with
        {
            Position = Vector3.Transform(pose.Position - frame.Translation, inverse),
            Rotation = Quaternion.Normalize(inverse * pose.Rotation),
        };
    }

    /// <summary>Root motion between two playback times (unwrapped: a looping clip's second pass runs from Length to 2 × Length).</summary>
    public static RootFrame Delta(AnimationClip clip, float from, float to)
    {
        var bone = clip.RootMotionBone is null ? null : clip.FindBone(clip.RootMotionBone);
        var length = clip.Length;
        if (bone is null || length <= 0 || from == to)
        {
            return RootFrame.Identity;
        }

        if (!clip.IsLooping)
        {
            return Frame(clip, bone, Math.Clamp(from, 0, length)).Inverse().Then(Frame(clip, bone, Math.Clamp(to, 0, length)));
        }

        var cycleFrom = MathF.Floor(from / length);
        var cycleTo = MathF.Floor(to / length);
        var delta = Frame(clip, bone, from - cycleFrom * length).Inverse();
        var cycle = Frame(clip, bone, length);
        var loops = (int)(cycleTo - cycleFrom);
        var step = loops >= 0 ? cycle : cycle.Inverse();
        for (var i = 0; i < Math.Abs(loops); i++)
        {
            delta = delta.Then(step);
        }

        return delta.Then(Frame(clip, bone, to - cycleTo * length));
    }

    private static RootFrame Frame(AnimationClip clip, BoneCurves bone, float localTime)
    {
        var translation = Vector3.Zero;
        if (bone.Position is { } position)
        {
            translation = position.Evaluate(localTime) - position.Evaluate(0);
            if (!clip.RootMotionY)
            {
                translation.Y = 0;
            }
        }

        var rotation = Quaternion.Identity;
        if (clip.RootMotionYaw && bone.Rotation is { } curve)
        {
            rotation = Quaternion.Normalize(Yaw(curve.Evaluate(localTime)) * Quaternion.Inverse(Yaw(curve.Evaluate(0))));
        }

        return new RootFrame(translation, rotation);
    }

    private static Quaternion Yaw(Quaternion q)
    {
        var forward = Vector3.Transform(Vector3.UnitZ, q);
        return Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Atan2(forward.X, forward.Z));
    }
}

internal readonly record struct BonePose(Vector3 Position, Quaternion Rotation, Vector3 Scale);
