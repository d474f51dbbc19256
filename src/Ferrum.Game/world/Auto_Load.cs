namespace Ferrum.Game;

/// <summary>A boot or splash scene's hand-over: loads the scene at <see cref="index"/> after <see cref="delay"/> seconds.</summary>
public sealed class Auto_Load : Component
{
    public float delay = 1;
    public int index = 1;

    public override void OnStart() => CallLater(nameof(load), delay);

    public void load() => Runtime.Scenes.LoadScene(index);
}
