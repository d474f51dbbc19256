namespace Ferrum.Game;

/// <summary>Marks its object to survive every later scene load.</summary>
public sealed class DontDestory : Component
{
    public override void OnCreate() => Runtime.Scenes.DontDestroyOnLoad(SceneObject);
}
