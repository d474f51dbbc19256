using Ferrum.Engine.Core;
using Ferrum.Engine.Resources;
using Ferrum.Game;

namespace Ferrum.Content.Prefabs;

/// <summary>The scene's shared pool object, "GameSystems" with <see cref="Object_Pooling"/>, in the pool order the game's callers use.</summary>
public static class SharedPools
{
    public const string Path = "Prefab/Object_Pooling";
    public const string RootName = "GameSystems";

    public static void Build(SceneObject root) => root.AddComponent<Object_Pooling>(p => p.objs =
    [
        Pool(MissileExplosionPrefab.Prefab, 6),
        // The mech's and the small robots' explosions come with the enemies.
        Unfilled(),
        Pool(MissilePrefab.Prefab, 8),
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
