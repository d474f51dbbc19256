using Ferrum.Engine.Audio;
using Ferrum.Engine.Platform;
using Raylib_cs;

namespace Ferrum.Desktop.Audio;

/// <summary>
/// Plays voices on Raylib's audio device. Each voice is an alias of its clip's loaded sound, so one clip
/// can sound several times at once; looping voices start again when they run out (see <see cref="Pump"/>).
/// </summary>
internal sealed class RaylibAudioBackend : IAudioBackend, IDisposable
{
    /// <summary>The one line written when the game has to play without sound.</summary>
    public const string NoDeviceLine = "No sound device: the game plays on without sound";

    private readonly IAudioDevice _device;
    private readonly Dictionary<AudioClip, Sound> _sounds = [];
    private readonly Dictionary<int, (Sound Alias, bool Loop, bool Paused)> _voices = [];
    private readonly List<int> _finished = [];
    private int _nextHandle;

    private RaylibAudioBackend(IAudioDevice device) => _device = device;

    public bool IsAvailable => true;

    /// <summary>The sound card's backend, or a silent one (after one log line) when there is no card.</summary>
    public static IAudioBackend Open(Log log, IAudioDevice? device = null)
    {
        device ??= new RaylibAudioDevice();
        bool opened;
        try
        {
            opened = device.Open();
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or InvalidOperationException)
        {
            opened = false;
        }

        if (!opened)
        {
            log.Info(NoDeviceLine);
            return new SilentAudioBackend();
        }

        return new RaylibAudioBackend(device);
    }

    public int Play(AudioClip clip, VoiceSettings settings)
    {
        if (!_sounds.TryGetValue(clip, out var sound))
        {
            sound = Load(clip);
            _sounds[clip] = sound;
        }

        if (sound.FrameCount == 0)
        {
            return 0;
        }

        var alias = Raylib.LoadSoundAlias(sound);
        Apply(alias, settings);
        Raylib.PlaySound(alias);
        var handle = ++_nextHandle;
        _voices[handle] = (alias, settings.Loop, false);
        return handle;
    }

    public void Update(int voice, VoiceSettings settings)
    {
        if (_voices.TryGetValue(voice, out var v))
        {
            Apply(v.Alias, settings);
            _voices[voice] = v with { Loop = settings.Loop };
        }
    }

    public void Stop(int voice)
    {
        if (_voices.Remove(voice, out var v))
        {
            Raylib.StopSound(v.Alias);
            Raylib.UnloadSoundAlias(v.Alias);
        }
    }

    public void Pause(int voice)
    {
        if (_voices.TryGetValue(voice, out var v))
        {
            Raylib.PauseSound(v.Alias);
            _voices[voice] = v with { Paused = true };
        }
    }

    public void Resume(int voice)
    {
        if (_voices.TryGetValue(voice, out var v))
        {
            Raylib.ResumeSound(v.Alias);
            _voices[voice] = v with { Paused = false };
        }
    }

    /// <summary>Once a frame: restarts looping voices that ran out and frees finished ones.</summary>
    public void Pump()
    {
        _finished.Clear();
        foreach (var (handle, v) in _voices)
        {
            if (v.Paused || Raylib.IsSoundPlaying(v.Alias))
            {
                continue;
            }

            if (v.Loop)
            {
                Raylib.PlaySound(v.Alias);
            }
            else
            {
                _finished.Add(handle);
            }
        }

        foreach (var handle in _finished)
        {
            Stop(handle);
        }
    }

    public void Dispose()
    {
        foreach (var handle in _voices.Keys.ToArray())
        {
            Stop(handle);
        }

        foreach (var sound in _sounds.Values)
        {
            Raylib.UnloadSound(sound);
        }

        _sounds.Clear();
        _device.Close();
    }

    private static void Apply(Sound sound, VoiceSettings settings)
    {
        Raylib.SetSoundVolume(sound, Math.Clamp(settings.Volume, 0f, 1f));
        Raylib.SetSoundPitch(sound, MathF.Max(0.01f, settings.Pitch));
        // Raylib's pan runs from 1 (left) through 0.5 (centre) to 0 (right).
        Raylib.SetSoundPan(sound, 0.5f - (0.5f * Math.Clamp(settings.Pan, -1f, 1f)));
    }

    private static unsafe Sound Load(AudioClip clip)
    {
        if (clip.Samples is not { } samples)
        {
            return Raylib.LoadSound(clip.FilePath!);
        }

        // 16-bit frames in memory that Raylib copies into its own buffer.
        var pcm = new short[samples.Length];
        for (var i = 0; i < samples.Length; i++)
        {
            pcm[i] = (short)(Math.Clamp(samples[i], -1f, 1f) * short.MaxValue);
        }

        fixed (short* data = pcm)
        {
            var wave = new Wave
            {
                SampleCount = (uint)clip.SampleFrames,
                SampleRate = (uint)clip.Frequency,
                SampleSize = 16,
                Channels = (uint)clip.Channels,
                Data = data,
            };
            return Raylib.LoadSoundFromWave(wave);
        }
    }
}
