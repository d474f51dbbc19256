namespace Ferrum.Game;

/// <summary>One step of a level's scenario, carried as data.</summary>
[Serializable]
public sealed class NODE
{
    public int n;
    public string name = "";
    public ACTION action;
    public int field = -1;
}
