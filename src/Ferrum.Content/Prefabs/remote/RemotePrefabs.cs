using Ferrum.Engine.Core;
using Ferrum.Engine.Resources;
using Ferrum.Game;

namespace Ferrum.Content.Prefabs;

/// <summary>Registers the room's character manager and the state dump's room sections.</summary>
public static class RemotePrefabs
{
    public static void Register(Runtime runtime)
    {
        runtime.Resources.Register(CharacterManagerPrefab.Path, new Prefab(CharacterManagerPrefab.RootName, CharacterManagerPrefab.Build));
        RemoteStateSections.Register(StateDump.Game);
    }
}
