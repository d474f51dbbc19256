namespace Ferrum.Engine.Animation;

/// <summary>
/// One named clip of a <see cref="LegacyAnimation"/> with its own playback: time in seconds, signed speed,
/// weight and wrap mode. An enabled state plays; a clip played once stops at its end and rewinds to time 0.
/// </summary>
public sealed class AnimationState
{
    internal AnimationState(string name, AnimationClip clip)
    {
        Name = name;
        Clip = clip;
        WrapMode = clip.WrapMode;
    }

    public string Name { get; }
    public AnimationClip Clip { get; }
    public float Time { get; set; }
    public float Speed { get; set; } = 1f;
    public float Weight { get; set; } = 1f;
    public WrapMode WrapMode { get; set; }
    public float Length => Clip.Length;

    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (value && !_enabled)
            {
                JustStarted = true;
            }

            _enabled = value;
        }
    }

    public float NormalizedTime
    {
        get => Length > 0 ? Time / Length : 0f;
        set => Time = value * Length;
    }

    internal bool JustStarted { get; set; }

    private bool _enabled;

    /// <summary>The clip time a playback time shows, by this state's wrap mode.</summary>
    internal float LocalTime(float time) => AnimationCurve.Wrap(time, 0, Length, WrapMode);
}
