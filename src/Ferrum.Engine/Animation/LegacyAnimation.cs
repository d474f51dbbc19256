using Ferrum.Engine.Core;

namespace Ferrum.Engine.Animation;

/// <summary>
/// Plays named clips on its object without a state machine: play (which stops the others), queue, stop, sample,
/// and direct control of each clip's time, speed, weight and enabled flag. Events of the clips go to this object.
/// </summary>
public sealed class LegacyAnimation : Component
{
    private readonly List<AnimationState> _states = [];
    private readonly Queue<string> _queue = new();
    private ClipMixer? _mixer;

    /// <summary>The default clip, played by <see cref="Play()"/> and, with <see cref="PlayAutomatically"/>, on start.</summary>
    public AnimationClip? Clip { get; set; }

    public bool PlayAutomatically { get; set; } = true;

    public IReadOnlyList<AnimationState> States => _states;

    public bool IsPlaying => _states.Exists(s => s.Enabled);

    public AnimationState? this[string name] => _states.Find(s => s.Name == name);

    private ClipMixer Mixer => _mixer ??= new ClipMixer(SceneObject);

    /// <summary>Adds a clip under a name (its own unless given); the first clip added becomes the default.</summary>
    public AnimationState AddClip(AnimationClip clip, string? name = null)
    {
        name ??= clip.Name;
        _states.RemoveAll(s => s.Name == name);
        var state = new AnimationState(name, clip);
        _states.Add(state);
        Clip ??= clip;
        return state;
    }

    public void RemoveClip(string name) => _states.RemoveAll(s => s.Name == name);

    public bool IsPlayingClip(string name) => this[name]?.Enabled ?? false;

    public override void OnEnabled() => AnimationWorld.Of(Runtime)?.Add(this);

    public override void OnDisabled() => AnimationWorld.Of(Runtime)?.Remove(this);

    public override void OnDestroyed() => AnimationWorld.Of(Runtime)?.Remove(this);

    public override void OnStart()
    {
        if (PlayAutomatically && Clip is not null)
        {
            Play();
        }
    }

    /// <summary>Plays the default clip.</summary>
    public bool Play() => Clip is not null && Play(DefaultState().Name);

    /// <summary>
    /// Stops every other clip and plays this one; a clip already playing goes on from where it is, one that
    /// is stopped starts from its time (0 unless set). False when there is no clip of that name.
    /// </summary>
    public bool Play(string name)
    {
        var state = this[name];
        if (state is null)
        {
            return false;
        }

        foreach (var other in _states)
        {
            if (other != state && other.Enabled)
            {
                other.Enabled = false;
                other.Time = 0;
            }
        }

        state.Enabled = true;
        state.Weight = 1;
        return true;
    }

    /// <summary>Plays the clip once everything now playing has finished (at once when nothing plays).</summary>
    public void PlayQueued(string name)
    {
        if (IsPlaying)
        {
            _queue.Enqueue(name);
        }
        else
        {
            Play(name);
        }
    }

    /// <summary>Stops every clip, rewinds them and forgets the queue.</summary>
    public void Stop()
    {
        foreach (var s in _states)
        {
            s.Enabled = false;
            s.Time = 0;
        }

        _queue.Clear();
    }

    public void Stop(string name)
    {
        if (this[name] is { } s)
        {
            s.Enabled = false;
            s.Time = 0;
        }
    }

    public void Rewind(string name)
    {
        if (this[name] is { } s)
        {
            s.Time = 0;
        }
    }

    /// <summary>Poses the object now from the enabled clips at their current times, without advancing or firing events.</summary>
    public void Sample()
    {
        var mixer = Mixer;
        mixer.Begin();
        mixer.BeginLayer(1f);
        var total = TotalWeight();
        foreach (var s in _states)
        {
            if (s.Enabled && s.Weight > 0)
            {
                AddState(mixer, s, s.Time, s.Time, s.Weight / total, false, events: false);
            }
        }

        mixer.EndLayer(null);
        mixer.Finish(null);
    }

    internal void Evaluate(float deltaTime)
    {
        if (!IsPlaying)
        {
            PlayNextQueued();
            if (!IsPlaying)
            {
                return;
            }
        }

        var mixer = Mixer;
        mixer.Begin();
        mixer.BeginLayer(1f);
        var total = TotalWeight();
        foreach (var s in _states)
        {
            if (!s.Enabled)
            {
                continue;
            }

            var from = s.Time;
            var to = from + deltaTime * s.Speed;
            var finished = false;
            if (s.WrapMode is WrapMode.Once or WrapMode.ClampForever)
            {
                var end = Math.Clamp(to, 0, s.Length);
                finished = s.WrapMode == WrapMode.Once && (s.Speed >= 0 ? to >= s.Length : to <= 0);
                to = end;
            }

            if (s.Weight > 0)
            {
                AddState(mixer, s, from, to, s.Weight / total, s.JustStarted, events: true);
            }

            s.JustStarted = false;
            s.Time = to;
            if (finished)
            {
                s.Enabled = false;
                s.Time = 0;
            }
        }

        mixer.EndLayer(null);
        mixer.Finish(null);
    }

    private static void AddState(ClipMixer mixer, AnimationState s, float from, float to, float weight, bool includeStart, bool events)
    {
        // The state's own wrap mode decides what the clip shows, whatever the clip's mode.
        mixer.Add(s.Clip, from, to, weight, includeStart, events, s.LocalTime(to));
    }

    private float TotalWeight()
    {
        var total = 0f;
        foreach (var s in _states)
        {
            if (s.Enabled)
            {
                total += s.Weight;
            }
        }

        return total > 1 ? total : 1;
    }

    private void PlayNextQueued()
    {
        while (_queue.Count > 0)
        {
            if (Play(_queue.Dequeue()))
            {
                return;
            }
        }
    }

    private AnimationState DefaultState() =>
        _states.Find(s => s.Clip == Clip) ?? AddClip(Clip!);
}
