namespace Ferrum.Game;

/// <summary>An animation state (short name) during which the listed animation layers fade out.</summary>
[Serializable]
public sealed class LableSet
{
    public string AnimName = "";
    public int[] DisableLayers = [];
}
