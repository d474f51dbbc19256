namespace Ferrum.Game;

/// <summary>Switches its object off <see cref="delay"/> seconds after each activation.</summary>
public sealed class DelayedDeactive : Component
{
    public float delay = 20;

    private float deactivateAt;

    // The clock is read each frame rather than a routine started, so a pooled object's activation allocates nothing.
    public override void OnEnabled() => deactivateAt = Time.Time + delay;

    public override void OnFrame()
    {
        if (Time.Time >= deactivateAt)
        {
            SceneObject.SetActive(false);
        }
    }
}
