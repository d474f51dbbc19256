using System.Text.Json;
using System.Text.Json.Nodes;

namespace Ferrum.Game;

/// <summary>
/// One JSON object describing a running game, written when a scripted run ends so that tests, bug reports and
/// bots can check what happened. It is made of named sections, written in the order they were first registered:
/// a section is a function of the runtime that returns a JSON node, or null when it has nothing to say (written
/// as null). Features add their own sections by name and never rename or reshape existing ones; registering a
/// name again replaces that section in place, so a feature may fill a section reserved for it.
/// </summary>
public sealed class StateDump
{
    public const string SceneSection = "scene";
    public const string FrameSection = "frame";
    public const string PlayerSection = "player";
    public const string WeaponSection = "weapon";
    public const string PoolsSection = "pools";
    public const string CameraSection = "camera";

    private static readonly JsonSerializerOptions Indented = new() { WriteIndented = true };

    private readonly List<(string Name, Func<Runtime, JsonNode?> Section)> _sections = [];

    /// <summary>
    /// The dump the desktop writes for --dump-state; the weapon and pools features fill their sections here. Its
    /// sections are code registered at start-up, the same in every process, so a game-state reset keeps them.
    /// </summary>
    [field: StaticCache]
    public static StateDump Game { get; } = WithStandardSections();

    public IEnumerable<string> SectionNames => _sections.Select(s => s.Name);

    /// <summary>
    /// Scene, frame, player and camera filled from the engine's objects; "weapon" and "pools" reserved (null) in
    /// their places until the features that own them register them.
    /// </summary>
    public static StateDump WithStandardSections()
    {
        var dump = new StateDump();
        dump.Register(SceneSection, runtime => JsonValue.Create(runtime.Scenes.ActiveScene.Name));
        dump.Register(FrameSection, runtime => JsonValue.Create(runtime.Time.FrameCount));
        dump.Register(PlayerSection, StateDumpSections.Player);
        dump.Register(WeaponSection, _ => null);
        dump.Register(PoolsSection, _ => null);
        dump.Register(CameraSection, StateDumpSections.Camera);
        return dump;
    }

    public void Register(string name, Func<Runtime, JsonNode?> section)
    {
        var index = _sections.FindIndex(s => s.Name == name);
        if (index >= 0)
        {
            _sections[index] = (name, section);
        }
        else
        {
            _sections.Add((name, section));
        }
    }

    /// <summary>Every section's value now. A section that throws is written as null and logged, so one fault does not lose the rest.</summary>
    public JsonObject Capture(Runtime runtime)
    {
        var result = new JsonObject();
        foreach (var (name, section) in _sections)
        {
            JsonNode? node = null;
            try
            {
                node = section(runtime);
            }
            catch (Exception e)
            {
                runtime.Log.Error($"State dump section \"{name}\" failed: {e.Message}");
            }

            result[name] = node;
        }

        return result;
    }

    /// <summary>Writes the capture to <paramref name="path"/> through a temporary file, so a reader never sees half a dump.</summary>
    public void Write(Runtime runtime, string path)
    {
        var text = Capture(runtime).ToJsonString(Indented);
        var folder = Path.GetDirectoryName(Path.GetFullPath(path))!;
        Directory.CreateDirectory(folder);
        var temporary = Path.Combine(folder, $".{Path.GetFileName(path)}.{Environment.ProcessId}.tmp");
        File.WriteAllText(temporary, text);
        File.Move(temporary, path, overwrite: true);
    }
}
