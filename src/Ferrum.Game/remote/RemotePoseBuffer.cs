namespace Ferrum.Game;

/// <summary>
/// The poses a remote copy has received, stamped with their arrival, sampled a little in the past so the copy
/// walks the sender's path between records. Past the newest record it carries on at the last velocity for a
/// short while, then holds: a sender that goes quiet freezes in place rather than drifting off.
/// </summary>
public sealed class RemotePoseBuffer
{
    /// <summary>Seconds past the newest record that the copy keeps moving at the last velocity.</summary>
    public const float MaxExtrapolation = 0.25f;

    private const int Capacity = 8;

    // Records that arrive together (a stalled socket catching up) are spread this far apart, so no
    // interval is so short that its velocity is absurd.
    private const float MinimumSpacing = 0.02f;

    private readonly Snapshot[] _ring = new Snapshot[Capacity];
    private int _count;
    private int _newest = -1;

    public int Count => _count;

    /// <summary>Arrival time of the newest record, or negative infinity before the first.</summary>
    public float NewestTime => _count == 0 ? float.NegativeInfinity : _ring[_newest].Time;

    public void Add(float arrival, Vector3 position, Quaternion rotation, float[] values)
    {
        var time = _count == 0 ? arrival : MathF.Max(arrival, _ring[_newest].Time + MinimumSpacing);
        _newest = (_newest + 1) % Capacity;
        _ring[_newest] = new Snapshot(time, position, rotation, values);
        _count = Math.Min(_count + 1, Capacity);
    }

    /// <summary>
    /// The pose at <paramref name="time"/>; <paramref name="values"/> takes the animation numbers, as many as it
    /// holds. False before the first record. <paramref name="stalled"/> says the newest record is too old to move on from.
    /// </summary>
    public bool Sample(float time, out Vector3 position, out Quaternion rotation, Span<float> values, out bool stalled)
    {
        stalled = false;
        if (_count == 0)
        {
            position = Vector3.Zero;
            rotation = Quaternion.Identity;
            return false;
        }

        ref readonly var newest = ref _ring[_newest];
        if (time >= newest.Time)
        {
            var ahead = time - newest.Time;
            stalled = ahead > MaxExtrapolation;
            position = newest.Position + (Velocity() * MathF.Min(ahead, MaxExtrapolation));
            rotation = newest.Rotation;
            Copy(newest.Values, values);
            return true;
        }

        // Oldest to newest: the pair that brackets the time, or the oldest record when the time is before all.
        var older = At(0);
        if (time <= older.Time)
        {
            position = older.Position;
            rotation = older.Rotation;
            Copy(older.Values, values);
            return true;
        }

        for (var i = 1; i < _count; i++)
        {
            var newer = At(i);
            if (time < newer.Time)
            {
                var f = (time - older.Time) / (newer.Time - older.Time);
                position = Vector3.Lerp(older.Position, newer.Position, f);
                rotation = Quaternion.Slerp(older.Rotation, newer.Rotation, f);
                for (var v = 0; v < values.Length; v++)
                {
                    values[v] = float.Lerp(ValueAt(older.Values, v, values[v]), ValueAt(newer.Values, v, values[v]), f);
                }

                return true;
            }

            older = newer;
        }

        position = newest.Position;
        rotation = newest.Rotation;
        Copy(newest.Values, values);
        return true;
    }

    public void Clear()
    {
        _count = 0;
        _newest = -1;
    }

    // The sender's velocity over the last interval; standing still before there are two records.
    private Vector3 Velocity()
    {
        if (_count < 2)
        {
            return Vector3.Zero;
        }

        var newest = _ring[_newest];
        var previous = At(_count - 2);
        var span = newest.Time - previous.Time;
        return span > 0 ? (newest.Position - previous.Position) / span : Vector3.Zero;
    }

    // The i-th record from the oldest.
    private Snapshot At(int i) => _ring[(_newest - (_count - 1) + i + Capacity) % Capacity];

    private static float ValueAt(float[] values, int index, float fallback) => index < values.Length ? values[index] : fallback;

    private static void Copy(float[] from, Span<float> to)
    {
        for (var i = 0; i < to.Length && i < from.Length; i++)
        {
            to[i] = from[i];
        }
    }

    private readonly record struct Snapshot(float Time, Vector3 Position, Quaternion Rotation, float[] Values);
}
