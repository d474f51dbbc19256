namespace Ferrum.Game;

/// <summary>A robot's own pools of effects, kept beside it: copies hang under the pool object and start where it is.</summary>
public sealed class Sub_Obejct_Pooling : Component
{
    public List<ObjectPoolData> objs = [];
    public List<List<SceneObject>> pooledObjects = [];

    public override void OnCreate()
    {
        pooledObjects = PoolList.Stock(objs, pool => MakeCopy(pool, Transform));
    }

    /// <summary>An inactive copy of pool <paramref name="index"/>, or null when it is exhausted and may not grow.</summary>
    public SceneObject? GetPooledObject(int index)
    {
        if (PoolList.Lend(pooledObjects, objs, index, out var growFrom) is { } free)
        {
            return free;
        }

        if (growFrom is null)
        {
            return null;
        }

        // A grown copy hangs beside the pool object rather than under it.
        var grown = MakeCopy(growFrom, Transform.Parent);
        pooledObjects[index].Add(grown);
        return grown;
    }

    /// <summary>How many copies of pool <paramref name="cluster"/> have their own active flag on.</summary>
    public int GetActivated(int cluster)
    {
        if ((uint)cluster >= (uint)pooledObjects.Count)
        {
            return 0;
        }

        var active = 0;
        foreach (var copy in pooledObjects[cluster])
        {
            if (!copy.IsDestroyed && copy.ActiveSelf)
            {
                active++;
            }
        }

        return active;
    }

    private SceneObject MakeCopy(ObjectPoolData pool, Transform? parent)
    {
        var copy = Runtime.Instantiate(pool.data!, Transform.Position, Transform.Rotation);
        if (parent is not null)
        {
            copy.Transform.SetParent(parent, worldPositionStays: true);
        }

        copy.SetActive(false);
        return copy;
    }
}
