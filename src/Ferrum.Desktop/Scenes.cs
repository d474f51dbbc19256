using Ferrum.Content;
using Ferrum.Engine.Core;

namespace Ferrum.Desktop;

/// <summary>Installs the game's content and loads the first scene.</summary>
internal static class Scenes
{
    /// <summary>Installs the content and loads <paramref name="name"/> (or build index 0); returns an error text for an unknown name.</summary>
    public static string? Start(Runtime runtime, string? name)
    {
        GameContent.Install(runtime);
        var catalogue = runtime.Scenes.Catalogue;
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
