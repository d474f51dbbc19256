using Ferrum.Content;
using Ferrum.Content.Scenes;
using Ferrum.Engine.Core;
using Ferrum.Engine.Scenes;

namespace Ferrum.Desktop;

/// <summary>Installs the game's content and loads the first scene.</summary>
internal static class Scenes
{
    /// <summary>The scene names the game ships, in build order.</summary>
    public static IReadOnlyList<string> Names()
    {
        var catalogue = new SceneCatalogue();
        GameScenes.Register(catalogue);
        return [.. Enumerable.Range(0, catalogue.Count).Select(i => catalogue.NameOf(i)!)];
    }

    /// <summary>The shipped scene called <paramref name="name"/>, whatever its case; null when there is none.</summary>
    public static string? Find(string name) => Names().FirstOrDefault(n => string.Equals(n, name, StringComparison.OrdinalIgnoreCase));

    /// <summary>The line that names an unknown scene and lists the known ones.</summary>
    public static string Unknown(string name) => $"Unknown scene {name}; the scenes are: {string.Join(", ", Names())}";

    /// <summary>Installs the content and loads <paramref name="name"/> (or build index 0); returns an error text for an unknown name.</summary>
    public static string? Start(Runtime runtime, string? name)
    {
        GameContent.Install(runtime);
        if (name is null)
        {
            runtime.Scenes.LoadScene(0);
            return null;
        }

        if (Find(name) is not { } known || runtime.Scenes.Catalogue.IndexOf(known) < 0)
        {
            return Unknown(name);
        }

        runtime.Scenes.LoadScene(known);
        return null;
    }
}
