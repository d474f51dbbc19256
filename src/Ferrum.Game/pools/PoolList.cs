namespace Ferrum.Game;

/// <summary>The stocking and lending both pool components share; they differ only in where a new copy is made.</summary>
internal static class PoolList
{
    /// <summary>Each pool's first <see cref="ObjectPoolData.count"/> copies, made by <paramref name="makeCopy"/>; a pool without data stays empty.</summary>
    public static List<List<SceneObject>> Stock(List<ObjectPoolData> pools, Func<ObjectPoolData, SceneObject> makeCopy)
    {
        var pooled = new List<List<SceneObject>>(pools.Count);
        foreach (var pool in pools)
        {
            var copies = new List<SceneObject>(Math.Max(pool.count, 0));
            for (var i = 0; i < pool.count && pool.data is not null; i++)
            {
                copies.Add(makeCopy(pool));
            }

            pooled.Add(copies);
        }

        return pooled;
    }

    /// <summary>
    /// A free copy of pool <paramref name="index"/>, or null; then <paramref name="growFrom"/> is the pool to make one
    /// more copy of, or null when the index is out of range or the pool may not grow. No delegate: this runs per shot.
    /// </summary>
    public static SceneObject? Lend(List<List<SceneObject>> pooled, List<ObjectPoolData> pools, int index, out ObjectPoolData? growFrom)
    {
        growFrom = null;
        if ((uint)index >= (uint)pooled.Count)
        {
            return null;
        }

        if (FirstFree(pooled[index]) is { } free)
        {
            return free;
        }

        var pool = pools[index];
        if (pool.WillGrow && pool.data is not null)
        {
            growFrom = pool;
        }

        return null;
    }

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
