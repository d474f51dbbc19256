using Ferrum.Engine.Core;
using Ferrum.Engine.Rendering;

namespace Ferrum.Engine.Audio;

/// <summary>The runtime's sound: the backend, the master volume and the listener that 3D sources are heard from.</summary>
public sealed class AudioSystem
{
    private readonly List<AudioListener> _listeners = [];
    private float _masterVolume = 1f;

    public IAudioBackend Backend { get; set; } = new SilentAudioBackend();

    /// <summary>Multiplies every voice, 0 to 1.</summary>
    public float MasterVolume
    {
        get => _masterVolume;
        set => _masterVolume = Math.Clamp(value, 0f, 1f);
    }

    /// <summary>
    /// The ear: the listener on the main camera, else the first enabled listener, else the main camera
    /// itself; null when there is none of these (3D sources then play at full volume, centred).
    /// </summary>
    public Transform? ListenerTransform(Runtime runtime)
    {
        var main = runtime.Graphics.MainCamera;
        foreach (var listener in _listeners)
        {
            if (main is not null && listener.SceneObject == main.SceneObject)
            {
                return listener.Transform;
            }
        }

        return _listeners.Count > 0 ? _listeners[0].Transform : main?.Transform;
    }

    internal void Add(AudioListener listener)
    {
        if (!_listeners.Contains(listener))
        {
            _listeners.Add(listener);
        }
    }

    internal void Remove(AudioListener listener) => _listeners.Remove(listener);
}

/// <summary>Marks where sound is heard from; normally on the main camera.</summary>
public sealed class AudioListener : Component
{
    public override void OnEnabled() => Runtime.Audio.Add(this);

    public override void OnDisabled() => Runtime.Audio.Remove(this);
}
