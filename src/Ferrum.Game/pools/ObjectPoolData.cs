using Ferrum.Engine.Resources;

namespace Ferrum.Game;

/// <summary>One pool of a pool component: the template, how many copies to make at start, and whether it may grow.</summary>
[Serializable]
public sealed class ObjectPoolData
{
    public Prefab? data;
    public int count;
    public bool WillGrow = true;
}
