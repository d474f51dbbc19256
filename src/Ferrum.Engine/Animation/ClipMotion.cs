/*
 * Ends a motion tree's recursion by adding its clip with the weight passed down.
 */
namespace Ferrum.Engine.Animation;

public sealed class ClipMotion(AnimationClip clip) : Motion
{
    public AnimationClip Clip { get; } = clip;

    internal override void Collect(ParameterSet parameters, float weight, List<ClipWeight> output) =>
        output.Add(new ClipWeight(Clip, weight));
}
