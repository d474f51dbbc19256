namespace Ferrum.Game;

/// <summary>
/// The scene-wide stock of reusable objects, addressed by pool index. A user borrows a copy by activating it and
/// gives it back by deactivating it.
/// </summary>
public sealed class Object_Pooling : Component
{
    private static Object_Pooling? s_instance;

    public List<ObjectPoolData> objs = [];
    public List<List<SceneObject>> pooledObjects = [];

    /// <summary>The pool created last, while it exists.</summary>
    public static Object_Pooling? Instance => Live(s_instance);

    public override void OnCreate()
    {
        s_instance = this;
        pooledObjects = PoolList.Stock(objs, MakeCopy);
    }

    /// <summary>An inactive copy of pool <paramref name="index"/> for the caller to place and activate, or null.</summary>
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

        var grown = MakeCopy(growFrom);
        pooledObjects[index].Add(grown);
        return grown;
    }

    private SceneObject MakeCopy(ObjectPoolData pool)
    {
        var copy = Runtime.Instantiate(pool.data!);
        copy.SetActive(false);
        return copy;
    }
}
