using Ferrum.Engine.Animation;

namespace Ferrum.Game;

/// <summary>Plays the cabin's clip forward or backward; a bare "OnSignal" toggles the direction each time.</summary>
public sealed class ElevatorController : Component
{
    public string clip = "MyAnimation";

    // The sign is the direction of the next play; each play flips it.
    private float speed = 1;
    private LegacyAnimation? _anim;

    public override void OnCreate() => _anim = GetComponent<LegacyAnimation>();

    public void OnSignal()
    {
        FixTime();
        PlayWithSpeed();
    }

    public void OnPlay()
    {
        FixTime();
        speed = Math.Abs(speed);
        PlayWithSpeed();
    }

    public void OnPlayReverse()
    {
        FixTime();
        speed = -Math.Abs(speed);
        PlayWithSpeed();
    }

    public void FixTime()
    {
        if (State() is not { } state)
        {
            return;
        }

        if (speed < 0 && state.Time == 0)
        {
            state.NormalizedTime = 1;
        }
        else
        {
            state.NormalizedTime = Math.Clamp(state.NormalizedTime, 0, 1);
        }
    }

    public void PlayWithSpeed()
    {
        if (State() is { } state)
        {
            state.Speed = speed;
            state.Weight = 1;
            state.Enabled = true;
        }

        speed = -speed;
    }

    private AnimationState? State() => _anim?[clip];
}
