namespace Ferrum.Engine.Resources;

/// <summary>The prefabs and texts that the game loads by path ("Prefab/Liriel", "lang").</summary>
public sealed class ResourceStore
{
    private readonly Dictionary<string, object> _byPath = new(StringComparer.Ordinal);

    public void Register(string path, Prefab prefab) => _byPath[path] = prefab;

    public void RegisterText(string path, string text) => _byPath[path] = new TextResource(path, text);

    public bool Contains(string path) => _byPath.ContainsKey(path);

    /// <summary>The paths of every registered prefab, in no particular order.</summary>
    public IEnumerable<string> PrefabPaths => _byPath.Where(p => p.Value is Prefab).Select(p => p.Key);

    /// <summary>The resource at the path, or null when none is registered there.</summary>
    public object? Load(string path) => _byPath.GetValueOrDefault(path);

    public Prefab? LoadPrefab(string path) => Load(path) as Prefab;

    public TextResource? LoadText(string path) => Load(path) as TextResource;
}

/// <summary>A text shipped with the game.</summary>
public sealed record TextResource(string Path, string Text);
