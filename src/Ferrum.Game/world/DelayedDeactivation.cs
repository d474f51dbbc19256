using Ferrum.Engine.Audio;

namespace Ferrum.Game;

/// <summary>
/// A temporary effect's lifetime: off <see cref="delay"/> seconds after each activation, or at once on
/// <see cref="Deactive"/>. Its sound plays at full volume out to <see cref="audioLimitDistance"/>.
/// </summary>
public sealed class DelayedDeactivation : Component
{
    public float delay = 2;
    public bool autoDeactive = true;
    public float audioLimitDistance = 20;
    public AudioSource? Audio;

    private float deactivateAt = float.PositiveInfinity;

    public override void OnCreate()
    {
        Audio = GetComponent<AudioSource>();
        if (Audio is not null)
        {
            Audio.MinDistance = audioLimitDistance;
        }
    }

    public override void OnEnabled() => deactivateAt = autoDeactive ? Time.Time + delay : float.PositiveInfinity;

    public override void OnFrame()
    {
        if (Time.Time >= deactivateAt)
        {
            SceneObject.SetActive(false);
        }
    }

    public void Deactive() => SceneObject.SetActive(false);
}
