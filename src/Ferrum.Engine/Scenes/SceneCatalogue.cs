namespace Ferrum.Engine.Scenes;

/// <summary>
/// The scenes a game can load, by name, in build-index order: 0 boot, 1 main menu, then levels and sub-scenes.
/// A scene's build function fills a fresh, empty scene with its objects.
/// </summary>
public sealed class SceneCatalogue
{
    private readonly List<(string Name, Action<Scene> Build)> _entries = [];

    public int Count => _entries.Count;

    /// <summary>Adds a scene at the next build index and returns that index.</summary>
    public int Add(string name, Action<Scene> build)
    {
        if (IndexOf(name) >= 0)
        {
            throw new ArgumentException($"Scene '{name}' is already in the catalogue.", nameof(name));
        }

        _entries.Add((name, build));
        return _entries.Count - 1;
    }

    public int IndexOf(string name) => _entries.FindIndex(e => e.Name == name);

    public string? NameOf(int buildIndex) =>
        buildIndex >= 0 && buildIndex < _entries.Count ? _entries[buildIndex].Name : null;

    internal Action<Scene> BuildOf(int buildIndex) => _entries[buildIndex].Build;
}
