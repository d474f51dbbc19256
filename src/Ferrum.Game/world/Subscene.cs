namespace Ferrum.Game;

/// <summary>One streamed sub-scene and the stand-ins swapped for it.</summary>
[Serializable]
public sealed class Subscene
{
    public string scene = "";

    /// <summary>Shown while the sub-scene is absent.</summary>
    public List<SceneObject> unloadobjs = [];

    /// <summary>Shown while it is present.</summary>
    public List<SceneObject> loadobjs = [];
}
