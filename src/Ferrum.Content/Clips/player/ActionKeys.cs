using System.Numerics;
using Ferrum.Content.Characters.Clips;

namespace Ferrum.Content.Clips.Player;

/// <summary>
/// Values keyed at times and eased from one key to the next (slow out, slow in), held before the first key and after
/// the last: the actions key their hips, feet, hands and lean with these, so each part can take its own timing.
/// </summary>
internal static class ActionKeys
{
    public static float At(float t, params (float Time, float Value)[] keys)
    {
        var (i, w) = Segment(t, keys.Length, k => keys[k].Time);
        return i < 0 ? keys[0].Value : i >= keys.Length ? keys[^1].Value : float.Lerp(keys[i - 1].Value, keys[i].Value, w);
    }

    public static Vector3 At(float t, params (float Time, Vector3 Value)[] keys)
    {
        var (i, w) = Segment(t, keys.Length, k => keys[k].Time);
        return i < 0 ? keys[0].Value : i >= keys.Length ? keys[^1].Value : Vector3.Lerp(keys[i - 1].Value, keys[i].Value, w);
    }

    /// <summary>The key a time runs toward (−1 before the first, the count after the last) and the eased share of the way there.</summary>
    private static (int Index, float Weight) Segment(float t, int count, Func<int, float> timeOf)
    {
        if (t <= timeOf(0))
        {
            return (-1, 0);
        }

        for (var i = 1; i < count; i++)
        {
            if (t <= timeOf(i))
            {
                return (i, PoseMath.Ease((t - timeOf(i - 1)) / (timeOf(i) - timeOf(i - 1))));
            }
        }

        return (count, 1);
    }
}
