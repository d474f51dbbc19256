namespace Ferrum.Game;

/// <summary>The sub-scenes a spawn at one starting spot streams in.</summary>
[Serializable]
public sealed class SceneSetup
{
    public SPOT spot;
    public List<string> scenes = [];
}
