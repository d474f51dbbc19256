using Ferrum.Content.Prefabs;
using Ferrum.Content.Scenes;
using Ferrum.Engine.Core;

namespace Ferrum.Content;

/// <summary>The one way into the game's content: what the desktop and the tests install into a runtime before its first scene.</summary>
public static class GameContent
{
    /// <summary>
    /// Fills the runtime's scene catalogue in build order and registers every prefab and text with its resources.
    /// Installing twice changes nothing.
    /// </summary>
    public static void Install(Runtime runtime)
    {
        GameScenes.Register(runtime.Scenes.Catalogue);

        // Prefabs and texts: each feature's content folder registers its own from one function, called here.
        InputPrefabs.Register(runtime);
        CameraPrefabs.Register(runtime);
        PlayerPrefabs.Register(runtime);
        WeaponPrefabs.Register(runtime);
        PoolPrefabs.Register(runtime);
        HealthPrefabs.Register(runtime);
        RemotePrefabs.Register(runtime);
        LoadingPrefabs.Register(runtime);
        PickupPrefabs.Register(runtime);
    }
}
