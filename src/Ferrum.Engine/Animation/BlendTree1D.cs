/*
 * Splits an incoming weight among child motions by the value of one parameter. Collect reads that
 * parameter, has Weights turn it into one share per child, and passes each chosen child the
 * product of both weights, so nested trees multiply their shares. Weights depends on the ascending
 * threshold order that Add maintains.
 */
namespace Ferrum.Engine.Animation;

/// <summary>
/// Motions placed along one parameter: the two around the parameter's value share the weight linearly; beyond
/// the ends the end motion plays alone.
/// </summary>
public sealed class BlendTree1D(string parameter) : Motion
{
    private readonly List<(float Threshold, Motion Motion)> _children = [];

    public string Parameter { get; } = parameter;
    public int ParameterHash { get; } = NameHash.Of(parameter);
    public IReadOnlyList<(float Threshold, Motion Motion)> Children => _children;

    public BlendTree1D Add(float threshold, Motion motion)
    {
        // Inserting before the first greater threshold keeps the list sorted; children with equal
        // thresholds stay in the order added.
        var index = _children.FindIndex(c => c.Threshold > threshold);
        _children.Insert(index < 0 ? _children.Count : index, (threshold, motion));
        return this;
    }

    /// <summary>Each child's weight at parameter value <paramref name="value"/>, in child order.</summary>
    public void Weights(float value, Span<float> weights)
    {
        // The branches below write only the nonzero shares, so leftovers must go first; the span
        // needs room for every child.
        weights.Clear();
        var n = _children.Count;
        if (n == 0)
        {
            return;
        }

        if (value <= _children[0].Threshold)
        {
            weights[0] = 1;
            return;
        }

        if (value >= _children[n - 1].Threshold)
        {
            weights[n - 1] = 1;
            return;
        }

        for (var i = 1; i < n; i++)
        {
            var (hi, _) = _children[i];
            var lo = _children[i - 1].Threshold;
            if (value <= hi)
            {
                // With thresholds 0, 2 and 6, value 3 gives t = 0.25: the child at 2 gets 0.75,
                // the one at 6 gets 0.25.
                var t = hi > lo ? (value - lo) / (hi - lo) : 1f;
                weights[i - 1] = 1 - t;
                weights[i] = t;
                return;
            }
        }
    }

    internal override void Collect(ParameterSet parameters, float weight, List<ClipWeight> output)
    {
        Span<float> weights = stackalloc float[_children.Count];
        Weights(parameters.ValueOf(ParameterHash), weights);
        for (var i = 0; i < _children.Count; i++)
        {
            if (weights[i] > 0)
            {
                _children[i].Motion.Collect(parameters, weight * weights[i], output);
            }
        }
    }
}
