using System.Text.Json;
using System.Text.Json.Nodes;

namespace Ferrum.Engine.Platform;

/// <summary>
/// The persistent key-value store: integers and texts, kept in one JSON file that is rewritten
/// atomically on every change, so a preference the game set is never lost to a crash.
/// </summary>
public sealed class PreferenceStore
{
    private readonly Dictionary<string, JsonValue> _values = new(StringComparer.Ordinal);
    private readonly Log? _log;

    public PreferenceStore(string filePath, Log? log = null)
    {
        FilePath = filePath;
        _log = log;
        Read();
    }

    public string FilePath { get; }

    public bool HasKey(string key) => _values.ContainsKey(key);

    /// <summary>The integer under the key, or <paramref name="fallback"/> (0 by default) when absent or not an integer.</summary>
    public int GetInt(string key, int fallback = 0) =>
        _values.TryGetValue(key, out var v) && v.TryGetValue<int>(out var i) ? i : fallback;

    public string GetString(string key, string fallback = "") =>
        _values.TryGetValue(key, out var v) && v.TryGetValue<string>(out var s) ? s : fallback;

    public void SetInt(string key, int value)
    {
        _values[key] = JsonValue.Create(value);
        Write();
    }

    public void SetString(string key, string value)
    {
        _values[key] = JsonValue.Create(value ?? string.Empty);
        Write();
    }

    public void DeleteKey(string key)
    {
        if (_values.Remove(key))
        {
            Write();
        }
    }

    private void Read()
    {
        if (!File.Exists(FilePath))
        {
            return;
        }

        try
        {
            if (JsonNode.Parse(File.ReadAllText(FilePath)) is JsonObject root)
            {
                foreach (var (key, node) in root)
                {
                    if (node is JsonValue value)
                    {
                        _values[key] = value.DeepClone().AsValue();
                    }
                }
            }
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            // Keep the unreadable file for inspection and start from defaults rather than crash. The defaults
            // take its place on disk, so the next start reads them without the same warning.
            _log?.Warning($"Preferences at {FilePath} could not be read ({e.Message}); kept as {Path.GetFileName(FilePath)}.damaged, starting from defaults");
            _values.Clear();
            if (TryPreserveDamagedFile())
            {
                Write();
            }
        }
    }

    private void Write()
    {
        var root = new JsonObject();
        foreach (var (key, value) in _values)
        {
            root[key] = value.DeepClone();
        }

        try
        {
            ConfigPaths.WriteAtomically(FilePath, root.ToJsonString(new JsonSerializerOptions { WriteIndented = true }));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log?.Error($"Preferences could not be saved to {FilePath}: {e.Message}");
        }
    }

    private bool TryPreserveDamagedFile()
    {
        try
        {
            File.Move(FilePath, FilePath + ".damaged", overwrite: true);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log?.Warning($"Could not keep a copy of the damaged preferences: {e.Message}");
            return false;
        }
    }
}
