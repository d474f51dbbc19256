/*
 * Registers SharedPools.Build under SharedPools.Path, so the pool object is built by code.
 */
using Ferrum.Engine.Core;
using Ferrum.Engine.Resources;

namespace Ferrum.Content.Prefabs;

/// <summary>Registers the shared pool object.</summary>
public static class PoolPrefabs
{
    public static void Register(Runtime runtime) => runtime.Resources.Register(SharedPools.Path, new Prefab(SharedPools.RootName, SharedPools.Build));
}
