namespace Ferrum.Game;

/// <summary>The walk both pool components share: the first copy free in the hierarchy, oldest first.</summary>
internal static class PoolList
{
    /// <summary>The first copy that is inactive in the hierarchy; destroyed copies (removed by a scene unload or by hand) are passed over.</summary>
    public static SceneObject? FirstFree(List<SceneObject> copies)
    {
        foreach (var copy in copies)
        {
            if (!copy.IsDestroyed && !copy.ActiveInHierarchy)
            {
                return copy;
            }
        }

        return null;
    }
}
