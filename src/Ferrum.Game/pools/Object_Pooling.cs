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
        pooledObjects = new List<List<SceneObject>>(objs.Count);
        foreach (var pool in objs)
        {
            var copies = new List<SceneObject>(Math.Max(pool.count, 0));
            for (var i = 0; i < pool.count && pool.data is not null; i++)
            {
                copies.Add(MakeCopy(pool));
            }

            pooledObjects.Add(copies);
        }
    }

    /// <summary>An inactive copy of pool <paramref name="index"/> for the caller to place and activate, or null.</summary>
    public SceneObject? GetPooledObject(int index)
    {
        if ((uint)index >= (uint)pooledObjects.Count)
        {
            return null;
        }

        var copies = pooledObjects[index];
        if (PoolList.FirstFree(copies) is { } free)
        {
            return free;
        }

        var pool = objs[index];
        if (!pool.WillGrow || pool.data is null)
        {
            return null;
        }

        var grown = MakeCopy(pool);
        copies.Add(grown);
        return grown;
    }

    private SceneObject MakeCopy(ObjectPoolData pool)
    {
        var copy = Runtime.Instantiate(pool.data!);
        copy.SetActive(false);
        return copy;
    }
}
