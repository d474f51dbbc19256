namespace Ferrum.Engine.Routines;

/// <summary>
/// What a timed routine yields to pause. Yielding null is the same as <see cref="NextFrame"/>;
/// yielding another <see cref="Routine"/> waits for it to end; yielding an iterator runs it nested.
/// </summary>
public abstract class Wait
{
    private protected Wait() { }

    /// <summary>Resume in the next frame's routine step.</summary>
    public static Wait NextFrame { get; } = new FrameWait();

    /// <summary>Resume after everything of this frame has been drawn.</summary>
    public static Wait EndOfFrame { get; } = new EndOfFrameWait();

    /// <summary>Resume after the next physics step (never while the time scale is 0).</summary>
    public static Wait PhysicsStep { get; } = new PhysicsStepWait();

    // Two ways in each of 512 sets: two durations that share a set (a routine alternating 0.1 s and 0.5 s waits)
    // both stay, where one slot each would make them push each other out and allocate on every wait.
    private const int SetBits = 9;
    private const int Sets = 1 << SetBits;
    private static readonly SecondsWait?[] ScaledSeconds = new SecondsWait?[Sets * 2];
    private static readonly SecondsWait?[] RealSecondsCache = new SecondsWait?[Sets * 2];

    /// <summary>Scaled game seconds: a time scale of 0 holds this wait.</summary>
    /// <remarks>Waits are immutable, so a duration asked for again reuses the last one made: a routine looping on a
    /// constant delay allocates nothing.</remarks>
    public static Wait Seconds(float seconds) => Cached(ScaledSeconds, seconds, scaled: true);

    /// <summary>Real seconds, unaffected by the time scale.</summary>
    public static Wait RealSeconds(float seconds) => Cached(RealSecondsCache, seconds, scaled: false);

    /// <summary>Checked once a frame; resumes in the first frame in which the condition holds.</summary>
    public static Wait Until(Func<bool> condition) => new ConditionWait(condition, expected: true);

    public static Wait While(Func<bool> condition) => new ConditionWait(condition, expected: false);

    /// <summary>
    /// A small two-way cache by the duration's bits: bounded however many durations a game computes, lock-free, and
    /// a miss only costs a new wait, which then takes the first way and moves the older one to the second. Every
    /// slot holds a whole immutable wait, so readers on other threads see either an old one or a new one.
    /// </summary>
    private static SecondsWait Cached(SecondsWait?[] cache, float seconds, bool scaled)
    {
        var bits = BitConverter.SingleToInt32Bits(seconds);
        // Fibonacci hashing: the top bits of the product spread nearby durations over the sets.
        var first = (int)((uint)bits * 2654435769u >> (32 - SetBits)) * 2;
        if (cache[first] is { } recent && BitConverter.SingleToInt32Bits(recent.Duration) == bits)
        {
            return recent;
        }

        if (cache[first + 1] is { } older && BitConverter.SingleToInt32Bits(older.Duration) == bits)
        {
            return older;
        }

        var made = new SecondsWait(seconds, scaled);
        cache[first + 1] = cache[first];
        cache[first] = made;
        return made;
    }

    internal sealed class FrameWait : Wait;

    internal sealed class EndOfFrameWait : Wait;

    internal sealed class PhysicsStepWait : Wait;

    internal sealed class SecondsWait(float seconds, bool scaled) : Wait
    {
        public float Duration { get; } = seconds;
        public bool Scaled { get; } = scaled;
    }

    internal sealed class ConditionWait(Func<bool> condition, bool expected) : Wait
    {
        public bool IsSatisfied() => condition() == expected;
    }
}
