using Ferrum.Engine.Audio;

namespace Ferrum.Game;

/// <summary>
/// Plays its object's looping sound while the object moves and stops it once the object has stood still
/// for <see cref="StillSeconds"/>: a motor's hum then follows whatever set the machine going, a rider
/// stepping on or a call pad, and stays silent when a call finds it already there.
/// </summary>
public sealed class PlayWhileMoving : Component
{
    /// <summary>Slower than this (metres a second) counts as standing still.</summary>
    public float MinSpeed = 0.05f;

    public float StillSeconds = 0.25f;

    private AudioSource? _audio;
    private Vector3 _last;
    private float _stillFor;

    public override void OnCreate() => _audio = GetComponent<AudioSource>();

    public override void OnStart()
    {
        _last = Transform.Position;
        _stillFor = StillSeconds;
    }

    public override void OnFrame()
    {
        var dt = Time.DeltaTime;
        if (_audio is null || dt <= 0)
        {
            return;
        }

        var position = Transform.Position;
        var moving = Vector3.Distance(position, _last) >= MinSpeed * dt;
        _last = position;
        if (moving)
        {
            _stillFor = 0;
            if (!_audio.IsPlaying)
            {
                _audio.Play();
            }
        }
        else if ((_stillFor += dt) >= StillSeconds && _audio.IsPlaying)
        {
            _audio.Stop();
        }
    }
}
