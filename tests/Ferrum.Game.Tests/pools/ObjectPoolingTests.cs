/*
 * Pins down how two object pools hand out copies: Object_Pooling, which is reached through
 * Instance, and Sub_Obejct_Pooling, which sits on a child of a robot. Both build one list of
 * inactive copies for each entry in objs, and GetPooledObject takes the index of the entry. A copy
 * counts as in use only while it is active, so the caller claims it by activating it and gives it
 * back by deactivating it.
 */
using Ferrum.Engine.Core;
using Ferrum.Engine.Resources;

namespace Ferrum.Game.Tests.Pools;

public class ObjectPoolingTests
{
    private static readonly Prefab Spark = new("Spark", _ => { });

    private static (Runtime Runtime, Object_Pooling Pool) PoolOfThree(bool willGrow)
    {
        // The entries are assigned in the AddComponent callback, and the tests read the lists
        // without running a frame, so the pool must be filled by the time this returns. Entry 0
        // has no prefab on purpose, which makes 1 the index of the usable pool.
        var runtime = new Runtime(RuntimeOptions.Temporary());
        var pool = runtime.CreateObject("GameSystems").AddComponent<Object_Pooling>(p =>
            p.objs = [new ObjectPoolData { WillGrow = false }, new ObjectPoolData { data = Spark, count = 3, WillGrow = willGrow }]);
        return (runtime, pool);
    }

    [Fact]
    public void Copies_are_made_inactive_at_start_and_handed_out_oldest_first_never_one_in_use()
    {
        var (_, pool) = PoolOfThree(willGrow: false);
        var copies = pool.pooledObjects[1];
        Assert.Equal(3, copies.Count);
        Assert.All(copies, c => Assert.False(c.ActiveSelf));
        Assert.Same(Object_Pooling.Instance, pool);

        var first = pool.GetPooledObject(1)!;
        Assert.Same(copies[0], first);
        // Asking again without activating returns the same copy: handing one out does not reserve
        // it.
        Assert.Same(first, pool.GetPooledObject(1));

        first.SetActive(true);
        Assert.Same(copies[1], pool.GetPooledObject(1));
        copies[1].SetActive(true);
        first.SetActive(false);
        // Copies 0 and 2 are both free here, and the earlier one in the list wins.
        Assert.Same(copies[0], pool.GetPooledObject(1));
    }

    [Theory]
    [InlineData(true, 4)]
    [InlineData(false, 3)]
    public void An_exhausted_pool_grows_by_one_inactive_copy_only_when_allowed(bool willGrow, int countAfter)
    {
        var (_, pool) = PoolOfThree(willGrow);
        foreach (var copy in pool.pooledObjects[1])
        {
            copy.SetActive(true);
        }

        var fourth = pool.GetPooledObject(1);

        Assert.Equal(countAfter, pool.pooledObjects[1].Count);
        if (willGrow)
        {
            Assert.False(fourth!.ActiveSelf);
            // The new copy is appended, so with three copies before it its index is 3.
            Assert.Same(pool.pooledObjects[1][3], fourth);
        }
        else
        {
            Assert.Null(fourth);
        }
    }

    [Fact]
    public void A_copy_under_an_inactive_parent_is_free_and_a_destroyed_or_unknown_one_is_never_handed_out()
    {
        var (runtime, pool) = PoolOfThree(willGrow: false);
        var copies = pool.pooledObjects[1];
        foreach (var copy in copies)
        {
            copy.SetActive(true);
        }

        var shelf = runtime.CreateObject("Shelf");
        copies[1].Transform.SetParent(shelf.Transform);
        shelf.SetActive(false);
        // This copy's own active flag is still set, but its inactive parent switches it off in the
        // scene. The pool must therefore judge the effective state, not ActiveSelf.
        Assert.Same(copies[1], pool.GetPooledObject(1));

        copies[1].Destroy();
        // The other two copies are still active, so nothing is left to give. The entry without a
        // prefab and the index past the end must also give null rather than throw.
        Assert.Null(pool.GetPooledObject(1));
        Assert.Null(pool.GetPooledObject(0));
        Assert.Null(pool.GetPooledObject(9));
    }

    [Fact]
    public void Robot_pools_keep_copies_under_the_pool_grow_beside_it_and_count_active_copies()
    {
        var runtime = new Runtime(RuntimeOptions.Temporary());
        var robot = runtime.CreateObject("Mech");
        var holder = robot.CreateChild("Effects");
        holder.Transform.Position = new System.Numerics.Vector3(2, 1, 0);
        var pools = holder.AddComponent<Sub_Obejct_Pooling>(p => p.objs = [new ObjectPoolData { data = Spark, count = 2 }]);

        var made = pools.pooledObjects[0];
        Assert.All(made, c => Assert.Same(holder.Transform, c.Transform.Parent));
        Assert.All(made, c => Assert.Equal(holder.Transform.Position, c.Transform.Position));

        made[0].SetActive(true);
        made[1].SetActive(true);
        Assert.Equal(2, pools.GetActivated(0));
        var grown = pools.GetPooledObject(0)!;

        // A grown copy hangs from the robot, the holder's parent, unlike the first two, but it
        // still appears at the holder's position.
        Assert.Same(robot.Transform, grown.Transform.Parent);
        Assert.Equal(holder.Transform.Position, grown.Transform.Position);
        // The grown copy is inactive, so the count stays at 2. An index with no entry counts as 0.
        Assert.Equal(2, pools.GetActivated(0));
        Assert.Equal(0, pools.GetActivated(3));
    }
}
