namespace Ferrum.Game;

/// <summary>Shows or hides a hole in the level at the start; <see cref="SetHole"/> only counts before then.</summary>
public sealed class setHole : Component
{
    public SceneObject? Hole;
    public bool showHole = true;

    public override void OnStart()
    {
        if (SceneObject.IsAlive(Hole))
        {
            Hole!.SetActive(showHole);
        }
    }

    public void SetHole(bool flag) => showHole = flag;
}
