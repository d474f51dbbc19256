namespace Ferrum.Game;

/// <summary>
/// Aims the click lists below its object (the overlay's fire control) at the character tagged "Player" before the
/// first frame, for levels whose spawner makes the character when the level is created rather than the scene
/// naming it.
/// </summary>
public sealed class AimSignalsAtPlayer : Component
{
    public override void OnStart()
    {
        if (Runtime.FindWithTag("Player") is not { } player)
        {
            return;
        }

        foreach (var click in SceneObject.GetComponentsInChildren<ClickEvent>(includeInactive: true))
        {
            click.SetMessageTarget(player);
        }
    }
}
