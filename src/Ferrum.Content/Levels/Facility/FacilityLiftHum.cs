using Ferrum.Engine.Animation;
using Ferrum.Engine.Audio;
using Ferrum.Engine.Core;
using Ferrum.Game;

namespace Ferrum.Content.Levels.Facility;

/// <summary>
/// Sounds the lift's motor while its deck is under way, whichever trigger sent it (a call pad at the end the deck
/// is already at sends it nowhere, so the signals alone cannot tell).
/// </summary>
internal sealed class FacilityLiftHum : Component
{
    public ElevatorController? lift;
    private AudioSource? _audio;
    private LegacyAnimation? _anim;

    public override void OnCreate() => _audio = GetComponent<AudioSource>();

    public override void OnStart() => _anim = lift?.GetComponent<LegacyAnimation>();

    public override void OnFrame()
    {
        if (_audio is null || lift is null || _anim is null)
        {
            return;
        }

        var moving = _anim.IsPlayingClip(lift.clip);
        if (moving && !_audio.IsPlaying)
        {
            _audio.Play();
        }
        else if (!moving && _audio.IsPlaying)
        {
            _audio.Stop();
        }
    }
}
