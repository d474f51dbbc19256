namespace Ferrum.Engine.Animation;

/// <summary>What a state plays: one clip, or a blend tree that weighs several by parameters.</summary>
public abstract class Motion
{
    public static implicit operator Motion(AnimationClip clip) => new ClipMotion(clip);

    /// <summary>Adds each clip this motion plays, with its share of <paramref name="weight"/>, to <paramref name="output"/>.</summary>
    internal abstract void Collect(ParameterSet parameters, float weight, List<ClipWeight> output);
}

/// <summary>A clip and the share of the pose it gets.</summary>
internal readonly record struct ClipWeight(AnimationClip Clip, float Weight);
