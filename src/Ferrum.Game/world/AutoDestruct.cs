namespace Ferrum.Game;

/// <summary>Destroys its object <see cref="Delay"/> seconds after its first frame.</summary>
public sealed class AutoDestruct : Component
{
    public float Delay = 1;

    public override void OnStart() => Runtime.Destroy(SceneObject, Delay);
}
