namespace Ferrum.Engine.Animation;

/// <summary>
/// A float over time: cubic Hermite segments between keys, each key carrying its own in and out slope.
/// Times before the first key and after the last follow <see cref="PreWrapMode"/> and <see cref="PostWrapMode"/>.
/// </summary>
public sealed class AnimationCurve
{
    private static int _keyEdits;
    private readonly List<Keyframe> _keys = [];

    public AnimationCurve() { }

    public AnimationCurve(params Keyframe[] keys)
    {
        Interlocked.Increment(ref _keyEdits);
        _keys.AddRange(keys);
        _keys.Sort(static (a, b) => a.Time.CompareTo(b.Time));
    }

    public IReadOnlyList<Keyframe> Keys => _keys;
    public int Length => _keys.Count;
    public WrapMode PreWrapMode { get; set; } = WrapMode.ClampForever;
    public WrapMode PostWrapMode { get; set; } = WrapMode.ClampForever;

    /// <summary>Time of the first key to time of the last; 0 for fewer than two keys.</summary>
    public float Duration => _keys.Count < 2 ? 0f : _keys[^1].Time - _keys[0].Time;

    public Keyframe this[int index] => _keys[index];

    /// <summary>A straight line from (t0, v0) to (t1, v1).</summary>
    public static AnimationCurve Linear(float t0, float v0, float t1, float v1)
    {
        var slope = t1 == t0 ? 0f : (v1 - v0) / (t1 - t0);
        return new AnimationCurve(new Keyframe(t0, v0, 0, slope), new Keyframe(t1, v1, slope, 0));
    }

    public static AnimationCurve Constant(float t0, float t1, float value) =>
        new(new Keyframe(t0, value), new Keyframe(t1, value));

    /// <summary>From (t0, v0) to (t1, v1) with flat ends.</summary>
    public static AnimationCurve EaseInOut(float t0, float v0, float t1, float v1) =>
        new(new Keyframe(t0, v0), new Keyframe(t1, v1));

    /// <summary>Adds a key with tangents given; a key at the same time is replaced. Returns its index.</summary>
    /// <summary>Counts key additions to every curve, so that clips can keep their length until a key moves it.</summary>
    internal static int KeyEdits => Volatile.Read(ref _keyEdits);

    public int AddKey(Keyframe key)
    {
        Interlocked.Increment(ref _keyEdits);
        var index = _keys.FindIndex(k => k.Time >= key.Time);
        if (index < 0)
        {
            _keys.Add(key);
            return _keys.Count - 1;
        }

        if (_keys[index].Time == key.Time)
        {
            _keys[index] = key;
        }
        else
        {
            _keys.Insert(index, key);
        }

        return index;
    }

    /// <summary>Adds a key whose tangents, and its neighbours', are smoothed through the keys around them.</summary>
    public int AddKey(float time, float value)
    {
        var index = AddKey(new Keyframe(time, value));
        for (var i = Math.Max(0, index - 1); i <= Math.Min(_keys.Count - 1, index + 1); i++)
        {
            SmoothTangents(i);
        }

        return index;
    }

    /// <summary>
    /// Sets key <paramref name="index"/>'s slopes to the slope through its neighbours (one-sided at the ends),
    /// so evenly spaced keys on a line give exactly that line.
    /// </summary>
    public void SmoothTangents(int index)
    {
        var k = _keys[index];
        var prev = _keys[Math.Max(0, index - 1)];
        var next = _keys[Math.Min(_keys.Count - 1, index + 1)];
        var dt = next.Time - prev.Time;
        var slope = dt > 0 ? (next.Value - prev.Value) / dt : 0f;
        _keys[index] = k with { InTangent = slope, OutTangent = slope };
    }

    public float Evaluate(float time)
    {
        if (_keys.Count == 0)
        {
            return 0f;
        }

        if (_keys.Count == 1)
        {
            return _keys[0].Value;
        }

        var start = _keys[0].Time;
        var end = _keys[^1].Time;
        if (time < start)
        {
            time = Wrap(time, start, end, PreWrapMode);
        }
        else if (time > end)
        {
            time = Wrap(time, start, end, PostWrapMode);
        }

        return EvaluateInside(time);
    }

    internal static float Wrap(float time, float start, float end, WrapMode mode)
    {
        var length = end - start;
        if (length <= 0)
        {
            return start;
        }

        switch (mode)
        {
            case WrapMode.Loop:
                var cycles = MathF.Floor((time - start) / length);
                return time - cycles * length;
            case WrapMode.PingPong:
                var t = (time - start) % (2 * length);
                if (t < 0)
                {
                    t += 2 * length;
                }

                return start + (t <= length ? t : 2 * length - t);
            default:
                return Math.Clamp(time, start, end);
        }
    }

    private float EvaluateInside(float time)
    {
        var hi = 1;
        while (hi < _keys.Count - 1 && _keys[hi].Time < time)
        {
            hi++;
        }

        var a = _keys[hi - 1];
        var b = _keys[hi];
        var dt = b.Time - a.Time;
        if (dt <= 0)
        {
            return b.Value;
        }

        if (float.IsInfinity(a.OutTangent) || float.IsInfinity(b.InTangent))
        {
            // An infinite slope is a step: hold the left key's value until the right key.
            return time < b.Time ? a.Value : b.Value;
        }

        var s = (time - a.Time) / dt;
        var s2 = s * s;
        var s3 = s2 * s;
        var h00 = 2 * s3 - 3 * s2 + 1;
        var h10 = s3 - 2 * s2 + s;
        var h01 = -2 * s3 + 3 * s2;
        var h11 = s3 - s2;
        return h00 * a.Value + h10 * dt * a.OutTangent + h01 * b.Value + h11 * dt * b.InTangent;
    }
}
