using System.Numerics;
using Ferrum.Engine.Core;

namespace Ferrum.Engine.Audio;

public enum AudioRolloff
{
    /// <summary>Volume falls as minimum distance over distance: half at twice the minimum distance.</summary>
    Logarithmic,

    /// <summary>Volume falls in a straight line from full at the minimum distance to none at the maximum.</summary>
    Linear,
}

/// <summary>
/// Plays clips from its object: one main clip (with pitch and looping) and any number of one-shots on
/// top. 3D sources (<see cref="SpatialBlend"/> 1) fade with distance from the listener and pan to its
/// sides. Play state follows real time, so it is the same with or without a sound device.
/// </summary>
public sealed class AudioSource : Component
{
    private readonly List<Voice> _oneShots = [];
    private readonly Stack<Voice> _spareVoices = new();
    private Voice? _main;
    private bool _paused;
    private float _pausedAt;

    public AudioClip? Clip;
    public float Volume = 1f;
    public float Pitch = 1f;
    public bool Loop;
    public bool PlayOnAwake = true;
    public bool Mute;

    /// <summary>0 plays flat (2D), 1 fully positioned (3D).</summary>
    public float SpatialBlend;

    /// <summary>Metres within which a 3D source plays at full volume.</summary>
    public float MinDistance = 1f;

    /// <summary>Metres beyond which a 3D source gets no quieter.</summary>
    public float MaxDistance = 500f;

    public AudioRolloff Rolloff = AudioRolloff.Logarithmic;

    /// <summary>The main clip or a one-shot is sounding.</summary>
    public bool IsPlaying
    {
        get
        {
            if (_paused)
            {
                return false;
            }

            var now = Now;
            if (_main is { } main && main.IsSounding(now))
            {
                return true;
            }

            foreach (var shot in _oneShots)
            {
                if (shot.IsSounding(now))
                {
                    return true;
                }
            }

            return false;
        }
    }

    /// <summary>Seconds into the main clip.</summary>
    public float PlaybackTime
    {
        get
        {
            if (_main is not { } main || main.Clip.Length <= 0)
            {
                return 0;
            }

            var played = ((_paused ? _pausedAt : Now) - main.StartedAt) * main.Pitch;
            return main.Loop ? played % main.Clip.Length : Math.Min(played, main.Clip.Length);
        }
    }

    private float Now => Runtime.Time.UnscaledTime;

    private IAudioBackend Backend => Runtime.Audio.Backend;

    public void Play()
    {
        StopMain();
        _paused = false;
        if (Clip is null)
        {
            return;
        }

        _main = Start(Clip, 1f, Loop, Pitch);
    }

    /// <summary>Plays a clip over whatever is playing, without cutting it off.</summary>
    public void PlayOneShot(AudioClip? clip, float volumeScale = 1f)
    {
        if (clip is null || !IsActiveAndEnabled)
        {
            return;
        }

        PruneOneShots();
        _oneShots.Add(Start(clip, volumeScale, false, Pitch));
    }

    /// <summary>Stops the main clip and every one-shot.</summary>
    public void Stop()
    {
        StopMain();
        foreach (var shot in _oneShots)
        {
            Backend.Stop(shot.Handle);
            _spareVoices.Push(shot);
        }

        _oneShots.Clear();
        _paused = false;
    }

    public void Pause()
    {
        if (_paused || !IsPlaying)
        {
            return;
        }

        _paused = true;
        _pausedAt = Now;
        ForEachVoice(v => Backend.Pause(v.Handle));
    }

    public void UnPause()
    {
        if (!_paused)
        {
            return;
        }

        var shift = Now - _pausedAt;
        _paused = false;
        ForEachVoice(v =>
        {
            v.StartedAt += shift;
            Backend.Resume(v.Handle);
        });
    }

    /// <summary>Plays a clip once at a point in the world from a temporary object that goes away afterwards.</summary>
    public static void PlayClipAtPoint(Runtime runtime, AudioClip clip, Vector3 position, float volume = 1f)
    {
        var obj = runtime.CreateObject("One shot audio");
        obj.Transform.Position = position;
        var source = obj.AddComponent<AudioSource>(s =>
        {
            s.PlayOnAwake = false;
            s.SpatialBlend = 1f;
        });
        source.PlayOneShot(clip, volume);
        runtime.Destroy(obj, clip.Length + 0.1f);
    }

    public override void OnEnabled()
    {
        if (PlayOnAwake && Clip is not null)
        {
            Play();
        }
    }

    public override void OnDisabled() => Stop();

    public override void OnDestroyed() => Stop();

    public override void OnLateFrame()
    {
        if (_main is null && _oneShots.Count == 0)
        {
            return;
        }

        PruneOneShots();
        if (_main is { } main && !main.IsSounding(Now) && !_paused)
        {
            StopMain();
        }

        // Loops rather than ForEachVoice: a method group made into a delegate would allocate every frame a sound plays.
        if (_main is { } playing)
        {
            Refresh(playing);
        }

        foreach (var shot in _oneShots)
        {
            Refresh(shot);
        }
    }

    /// <summary>The gain and pan a voice gets from this source's settings and the listener's place.</summary>
    internal VoiceSettings SettingsFor(float volumeScale, bool loop, float pitch)
    {
        var gain = Mute ? 0f : Volume * volumeScale * Runtime.Audio.MasterVolume;
        var pan = 0f;
        var blend = Math.Clamp(SpatialBlend, 0f, 1f);
        if (blend > 0 && Runtime.Audio.ListenerTransform(Runtime) is { } ear)
        {
            var offset = Transform.Position - ear.Position;
            var distance = offset.Length();
            gain *= 1 + ((Attenuation(distance) - 1) * blend);
            if (distance > 1e-4f)
            {
                pan = blend * Math.Clamp(Vector3.Dot(offset / distance, ear.Right), -1f, 1f);
            }
        }

        return new VoiceSettings(gain, pitch, pan, loop);
    }

    private float Attenuation(float distance)
    {
        var min = MathF.Max(1e-3f, MinDistance);
        var max = MathF.Max(min, MaxDistance);
        var d = Math.Clamp(distance, min, max);
        return Rolloff == AudioRolloff.Linear
            ? (max > min ? 1 - ((d - min) / (max - min)) : 1)
            : min / d;
    }

    private Voice Start(AudioClip clip, float volumeScale, bool loop, float pitch)
    {
        var settings = SettingsFor(volumeScale, loop, pitch);
        var handle = Backend.Play(clip, settings);
        // Voices are reused: a burst of shots then allocates nothing once the pool has grown to it.
        var voice = _spareVoices.Count > 0 ? _spareVoices.Pop() : new Voice();
        voice.Set(clip, handle, Now, volumeScale, loop, pitch);
        voice.Sent = settings;
        return voice;
    }

    private void Refresh(Voice voice)
    {
        var settings = SettingsFor(voice.VolumeScale, voice.Loop, voice.Pitch);
        if (settings != voice.Sent)
        {
            voice.Sent = settings;
            Backend.Update(voice.Handle, settings);
        }
    }

    private void StopMain()
    {
        if (_main is { } main)
        {
            Backend.Stop(main.Handle);
            _spareVoices.Push(main);
            _main = null;
        }
    }

    private void PruneOneShots()
    {
        if (_paused)
        {
            return;
        }

        // Backwards by index: a predicate capturing the time would allocate on every frame a sound plays.
        var now = Now;
        for (var i = _oneShots.Count - 1; i >= 0; i--)
        {
            if (!_oneShots[i].IsSounding(now))
            {
                _spareVoices.Push(_oneShots[i]);
                _oneShots.RemoveAt(i);
            }
        }
    }

    private void ForEachVoice(Action<Voice> action)
    {
        if (_main is { } main)
        {
            action(main);
        }

        foreach (var shot in _oneShots)
        {
            action(shot);
        }
    }

    private sealed class Voice
    {
        public AudioClip Clip { get; private set; } = null!;
        public int Handle { get; private set; }
        public float StartedAt { get; set; }
        public float VolumeScale { get; private set; }
        public bool Loop { get; private set; }
        public float Pitch { get; private set; }
        public VoiceSettings Sent { get; set; }

        public void Set(AudioClip clip, int handle, float startedAt, float volumeScale, bool loop, float pitch)
        {
            Clip = clip;
            Handle = handle;
            StartedAt = startedAt;
            VolumeScale = volumeScale;
            Loop = loop;
            Pitch = MathF.Max(0.01f, MathF.Abs(pitch));
        }

        public bool IsSounding(float now) => Loop || (now - StartedAt) * Pitch < Clip.Length;
    }
}
