namespace Ferrum.Engine.Audio;

/// <summary>How one playing voice sounds: final gain after attenuation, pitch, stereo pan (−1 left … +1 right), looping.</summary>
public readonly record struct VoiceSettings(float Volume, float Pitch, float Pan, bool Loop);

/// <summary>
/// The sound card. The desktop fills it with Raylib's audio; without a device, and in tests, a
/// silent or recording backend stands in. The engine keeps every source's state itself, so game code
/// sees the same playing flags and times whether or not anything is heard.
/// </summary>
public interface IAudioBackend
{
    /// <summary>Whether sound is actually heard.</summary>
    bool IsAvailable { get; }

    /// <summary>Starts a voice and returns its handle, or 0 when nothing plays.</summary>
    int Play(AudioClip clip, VoiceSettings settings);

    void Update(int voice, VoiceSettings settings);

    void Stop(int voice);

    void Pause(int voice);

    void Resume(int voice);
}

/// <summary>Plays nothing; the backend of a machine without a sound device.</summary>
public sealed class SilentAudioBackend : IAudioBackend
{
    public bool IsAvailable => false;

    public int Play(AudioClip clip, VoiceSettings settings) => 0;

    public void Update(int voice, VoiceSettings settings)
    {
    }

    public void Stop(int voice)
    {
    }

    public void Pause(int voice)
    {
    }

    public void Resume(int voice)
    {
    }
}

/// <summary>One voice started on a <see cref="RecordingAudioBackend"/>, with its latest settings.</summary>
public sealed class RecordedVoice(int handle, AudioClip clip, VoiceSettings settings)
{
    public int Handle { get; } = handle;
    public AudioClip Clip { get; } = clip;
    public VoiceSettings Started { get; } = settings;
    public VoiceSettings Current { get; set; } = settings;
    public bool Stopped { get; set; }
    public bool Paused { get; set; }
}

/// <summary>Remembers every voice it is asked to play, for tests.</summary>
public sealed class RecordingAudioBackend : IAudioBackend
{
    private readonly Dictionary<int, RecordedVoice> _byHandle = [];

    public bool IsAvailable => true;

    public List<RecordedVoice> Voices { get; } = [];

    public int Play(AudioClip clip, VoiceSettings settings)
    {
        var voice = new RecordedVoice(Voices.Count + 1, clip, settings);
        Voices.Add(voice);
        _byHandle[voice.Handle] = voice;
        return voice.Handle;
    }

    public void Update(int voice, VoiceSettings settings)
    {
        if (_byHandle.TryGetValue(voice, out var v))
        {
            v.Current = settings;
        }
    }

    public void Stop(int voice)
    {
        if (_byHandle.TryGetValue(voice, out var v))
        {
            v.Stopped = true;
        }
    }

    public void Pause(int voice)
    {
        if (_byHandle.TryGetValue(voice, out var v))
        {
            v.Paused = true;
        }
    }

    public void Resume(int voice)
    {
        if (_byHandle.TryGetValue(voice, out var v))
        {
            v.Paused = false;
        }
    }
}
