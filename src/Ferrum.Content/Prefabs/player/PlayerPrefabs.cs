using Ferrum.Engine.Core;
using Ferrum.Engine.Resources;

namespace Ferrum.Content.Prefabs;

/// <summary>Registers the playable characters' prefabs.</summary>
public static class PlayerPrefabs
{
    public static void Register(Runtime runtime) =>
        runtime.Resources.Register(Liriel.Path, new Prefab(Liriel.RootName, Liriel.Build));
}
