using Ferrum.Content.Demo;
using Ferrum.Content.Levels.Arena;
using Ferrum.Content.Prefabs.Player;
using Ferrum.Engine.Core;

namespace Ferrum.Desktop;

/// <summary>Fills the runtime's scene catalogue and loads the first scene.</summary>
internal static class Scenes
{
    /// <summary>Registers the scenes and loads <paramref name="name"/> (or build index 0); returns an error text for an unknown name.</summary>
    public static string? Start(Runtime runtime, string? name)
    {
        var catalogue = runtime.Scenes.Catalogue;
        // The game's own scenes register ahead of the demo, which keeps the last build index.
        PlayerPrefabs.Register(runtime);
        ArenaScene.Register(catalogue);
        DemoScene.Register(catalogue);
        if (name is null)
        {
            runtime.Scenes.LoadScene(0);
            return null;
        }

        if (catalogue.IndexOf(name) < 0)
        {
            var known = Enumerable.Range(0, catalogue.Count).Select(catalogue.NameOf);
            return $"Unknown scene {name}; the catalogue has: {string.Join(", ", known)}";
        }

        runtime.Scenes.LoadScene(name);
        return null;
    }
}
