using Ferrum.Engine.Core;
using Ferrum.Engine.Resources;
using Ferrum.Game;

namespace Ferrum.Content.Prefabs.Pools;

/// <summary>The scene's shared pool object, "GameSystems" with <see cref="Object_Pooling"/>, in the pool order the game's callers use.</summary>
public static class PoolPrefabs
{
    public const string ObjectPooling = "Prefab/Object_Pooling";

    public static void Register(Runtime runtime) => runtime.Resources.Register(ObjectPooling, new Prefab("GameSystems", Build));

    private static void Build(SceneObject root) => root.AddComponent<Object_Pooling>(p => p.objs =
    [
        Pool(MissileExplosionPrefab.Prefab, 6),
        // The mech's explosion, its missile and the robots' small explosion come with the enemies.
        Unfilled(),
        Unfilled(),
        Unfilled(),
        Pool(PowerShotPrefab.Prefab, 3),
        Pool(TracerPrefab.Prefab, 30),
        Pool(PowerImpactPrefab.Prefab, 4),
        // The balloons' burst comes with the balloons.
        Unfilled(),
        Pool(BulletImpactPrefab.Prefab, 30),
    ]);

    private static ObjectPoolData Pool(Prefab template, int count) => new() { data = template, count = count, WillGrow = true };

    private static ObjectPoolData Unfilled() => new() { WillGrow = false };
}
