namespace Ferrum.Game;

/// <summary>Shows and hides one effect object from a dance clip's events.</summary>
public sealed class TriggerDance : Component
{
    public SceneObject? obj;

    public void OnEffect() => obj?.SetActive(true);

    public void OffEffect() => obj?.SetActive(false);
}
