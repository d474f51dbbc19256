namespace Ferrum.Game;

/// <summary>Returns a pooled effect to its pool: each activation deactivates the object again after <see cref="timer"/> seconds.</summary>
public sealed class SelfDeactivateTimer : Component
{
    public float timer = 2.5f;

    private float deactivateAt;

    // Reading the clock each frame instead of a delayed call keeps a busy pool from allocating on every activation;
    // deactivation stops the check, so a re-activated object starts its timer afresh.
    public override void OnEnabled() => deactivateAt = Time.Time + timer;

    public override void OnFrame()
    {
        if (Time.Time >= deactivateAt)
        {
            SceneObject.SetActive(false);
        }
    }
}
