namespace Ferrum.Engine.Timing;

/// <summary>
/// The runtime's clock. Scaled time follows <see cref="TimeScale"/>; unscaled time is real time as the
/// runtime was stepped. Inside a physics step <see cref="DeltaTime"/> is the fixed step.
/// </summary>
public sealed class GameTime
{
    private float _timeScale = 1f;
    private float _frameDelta;

    /// <summary>Length of one physics step in scaled seconds.</summary>
    public float FixedDeltaTime { get; set; } = 0.02f;

    /// <summary>Longest scaled frame the game may see; a stalled frame does not flood physics.</summary>
    public float MaximumDeltaTime { get; set; } = 1f / 3f;

    public float TimeScale
    {
        get => _timeScale;
        set => _timeScale = float.IsFinite(value) ? Math.Max(0f, value) : 1f;
    }

    public float DeltaTime => InPhysicsStep ? FixedDeltaTime : _frameDelta;
    public float UnscaledDeltaTime { get; private set; }

    /// <summary>Scaled seconds since the runtime started.</summary>
    public float Time { get; private set; }

    public float UnscaledTime { get; private set; }

    /// <summary>Scaled time at the start of the current physics step.</summary>
    public float FixedTime { get; private set; }

    /// <summary>Frames begun since the runtime started; the first frame is 1.</summary>
    public int FrameCount { get; private set; }

    public bool InPhysicsStep { get; internal set; }

    internal float PhysicsAccumulator { get; set; }

    internal void BeginFrame(float realDelta)
    {
        FrameCount++;
        UnscaledDeltaTime = Math.Max(0f, realDelta);
        UnscaledTime += UnscaledDeltaTime;
        _frameDelta = Math.Min(UnscaledDeltaTime, MaximumDeltaTime) * _timeScale;
        Time += _frameDelta;
        PhysicsAccumulator += _frameDelta;
    }

    /// <summary>Takes one fixed step from the accumulator, if a whole one is there.</summary>
    internal bool TryTakePhysicsStep()
    {
        // A small tolerance keeps 0.02 + 0.02 + ... from missing a step to rounding.
        if (PhysicsAccumulator + 1e-6f < FixedDeltaTime || FixedDeltaTime <= 0)
        {
            return false;
        }

        PhysicsAccumulator -= FixedDeltaTime;
        FixedTime += FixedDeltaTime;
        return true;
    }
}
