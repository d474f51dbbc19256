namespace Ferrum.Game;

/// <summary>Hides its object as soon as it exists: an editing aid that must not show in play.</summary>
public sealed class AutoUnloader : Component
{
    public override void OnCreate() => SceneObject.SetActive(false);
}
