/*
 * Blends child motions placed at points in a plane by turning two parameter values into one weight
 * per child. Collect reads the parameters, has Weights fill a buffer, and passes each positive
 * share, times the incoming weight, down to that child, so trees can nest. Weights picks the
 * directional or the gradient-band method by Type; the directional one hands over to gradient
 * bands when no usable pair of directions encloses the point.
 */
using System.Numerics;

namespace Ferrum.Engine.Animation;

/// <summary>Motions placed in the plane of two parameters.</summary>
public sealed class BlendTree2D(string parameterX, string parameterY, BlendTree2DType type = BlendTree2DType.FreeformCartesian) : Motion
{
    private readonly List<(Vector2 Position, Motion Motion)> _children = [];

    public string ParameterX { get; } = parameterX;
    public string ParameterY { get; } = parameterY;
    public BlendTree2DType Type { get; } = type;
    public IReadOnlyList<(Vector2 Position, Motion Motion)> Children => _children;

    private int HashX { get; } = NameHash.Of(parameterX);
    private int HashY { get; } = NameHash.Of(parameterY);

    public BlendTree2D Add(float x, float y, Motion motion)
    {
        _children.Add((new Vector2(x, y), motion));
        return this;
    }

    /// <summary>Each child's weight at <paramref name="point"/>, in child order; they sum to 1.</summary>
    public void Weights(Vector2 point, Span<float> weights)
    {
        // Directional writes three entries at most, so the others must already be zero. The span
        // needs a slot for each child, and Normalise scales its whole length.
        weights.Clear();
        if (_children.Count == 0)
        {
            return;
        }

        if (Type == BlendTree2DType.SimpleDirectional)
        {
            Directional(point, weights);
        }
        else
        {
            GradientBands(point, weights);
        }
    }

    internal override void Collect(ParameterSet parameters, float weight, List<ClipWeight> output)
    {
        Span<float> weights = stackalloc float[_children.Count];
        Weights(new Vector2(parameters.ValueOf(HashX), parameters.ValueOf(HashY)), weights);
        for (var i = 0; i < _children.Count; i++)
        {
            // Skipping zero weights keeps a silent child's whole subtree out of the output.
            if (weights[i] > 0)
            {
                _children[i].Motion.Collect(parameters, weight * weights[i], output);
            }
        }
    }

    /// <summary>
    /// Gradient band interpolation: each motion's influence falls off linearly along the line to every other
    /// motion and is the least of those; influences are then normalised. A point on a motion gives it all.
    /// </summary>
    private void GradientBands(Vector2 p, Span<float> weights)
    {
        var total = 0f;
        for (var i = 0; i < _children.Count; i++)
        {
            var pi = _children[i].Position;
            var h = 1f;
            for (var j = 0; j < _children.Count; j++)
            {
                if (i == j)
                {
                    continue;
                }

                var pij = _children[j].Position - pi;
                var lengthSquared = pij.LengthSquared();
                // Two children at the same position have no line between them; skipping the pair
                // avoids dividing by zero and leaves both with equal influence.
                if (lengthSquared <= 0)
                {
                    continue;
                }

                // With children at x = 0 and x = 1 and the point at x = 0.25, the influences are
                // 0.75 and 0.25. Beyond the other child the value turns negative, hence the floor
                // at 0 below.
                h = MathF.Min(h, 1 - Vector2.Dot(p - pi, pij) / lengthSquared);
            }

            weights[i] = MathF.Max(0, h);
            total += weights[i];
        }

        Normalise(weights, total);
    }

    /// <summary>
    /// Between the two motions whose directions enclose the point's direction, and the centre motion: the point
    /// is written as a mix of the two direction vectors; what is left goes to the centre.
    /// </summary>
    private void Directional(Vector2 p, Span<float> weights)
    {
        var centre = _children.FindIndex(c => c.Position.LengthSquared() < 1e-8f);
        if (p.LengthSquared() < 1e-10f)
        {
            if (centre >= 0)
            {
                weights[centre] = 1;
                return;
            }
        }

        var angle = MathF.Atan2(p.Y, p.X);
        int a = -1, b = -1;
        float bestBefore = float.MaxValue, bestAfter = float.MaxValue;
        for (var i = 0; i < _children.Count; i++)
        {
            if (i == centre)
            {
                continue;
            }

            var c = _children[i].Position;
            // A negative delta puts the child clockwise of the point, a positive one
            // anticlockwise. A delta of exactly 0 passes both tests, which is how a and b become
            // the same child.
            var delta = Wrap(MathF.Atan2(c.Y, c.X) - angle);
            if (delta <= 0 && -delta < bestBefore)
            {
                bestBefore = -delta;
                a = i;
            }

            if (delta >= 0 && delta < bestAfter)
            {
                bestAfter = delta;
                b = i;
            }
        }

        // Children at 0° and 90° with the point at 225° lie 135° away on either side; the 270° gap
        // means they don't enclose it.
        if (a < 0 || b < 0 || (a != b && bestBefore + bestAfter > MathF.PI))
        {
            // Fewer than two directions around the point: fall back on gradient bands.
            GradientBands(p, weights);
            return;
        }

        if (a == b)
        {
            var along = Math.Clamp(p.Length() / _children[a].Position.Length(), 0, 1);
            weights[a] = centre >= 0 ? along : 1;
            if (centre >= 0)
            {
                weights[centre] = 1 - along;
            }

            return;
        }

        var pa = _children[a].Position;
        var pb = _children[b].Position;
        var det = pa.X * pb.Y - pa.Y * pb.X;
        if (MathF.Abs(det) < 1e-8f)
        {
            GradientBands(p, weights);
            return;
        }

        // Solves p = wa * pa + wb * pb by Cramer's rule. For pa (1, 0), pb (0, 1) and p (0.25,
        // 0.5), the weights are 0.25 and 0.5, leaving 0.25 for the centre.
        var wa = MathF.Max(0, (p.X * pb.Y - p.Y * pb.X) / det);
        var wb = MathF.Max(0, (pa.X * p.Y - pa.Y * p.X) / det);
        var sum = wa + wb;
        if (sum <= 1e-6f)
        {
            GradientBands(p, weights);
            return;
        }

        // Past the line joining the two motions, or with no centre to take the remainder, the pair
        // is scaled to sum to 1.
        if (centre < 0 || sum >= 1)
        {
            weights[a] = wa / sum;
            weights[b] = wb / sum;
            return;
        }

        weights[a] = wa;
        weights[b] = wb;
        weights[centre] = 1 - sum;
    }

    /// <summary>
    /// Brings an angle difference into -π to π, so 170° minus -170° reads as -20° rather than 340°.
    /// </summary>
    private static float Wrap(float radians)
    {
        while (radians > MathF.PI)
        {
            radians -= 2 * MathF.PI;
        }

        while (radians < -MathF.PI)
        {
            radians += 2 * MathF.PI;
        }

        return radians;
    }

    private static void Normalise(Span<float> weights, float total)
    {
        if (total <= 0)
        {
            return;
        }

        for (var i = 0; i < weights.Length; i++)
        {
            weights[i] /= total;
        }
    }
}
