using Ferrum.Content.Levels.Arena;
using Ferrum.Content.Levels.Facility;
using Ferrum.Content.Levels.Skyfall;
using Ferrum.Content.TestScenes;
using Ferrum.Engine.Scenes;

namespace Ferrum.Content.Scenes;

/// <summary>The scene catalogue in build order: the scene at index 0 is the one the game opens with.</summary>
public static class GameScenes
{
    /// <summary>Adds every scene the game ships, in build order; a scene already in the catalogue keeps its index.</summary>
    public static void Register(SceneCatalogue catalogue)
    {
        // The game's own scenes (menus, levels) go here, ahead of the test scenes, in the order they are built.
        // Until the menus exist the facility opens the game; it moves behind them when they land.
        FacilityScene.Register(catalogue);
        Add(catalogue, ArenaScene.Name, ArenaScene.Build);
        Add(catalogue, SkyfallScene.Name, SkyfallScene.Build);

        // Test scenes, reachable with --scene NAME, keep the last build indices.
        Add(catalogue, DemoScene.Name, DemoScene.Build);
        Add(catalogue, FollowCameraScene.Name, FollowCameraScene.Build);
        WorldKitScene.Register(catalogue);
        SpotKitScene.Register(catalogue);
    }

    private static void Add(SceneCatalogue catalogue, string name, Action<Scene> build)
    {
        if (catalogue.IndexOf(name) < 0)
        {
            catalogue.Add(name, build);
        }
    }
}
