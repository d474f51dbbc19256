using System.Text.Json;
using System.Text.Json.Serialization;

namespace Ferrum.Game;

/// <summary>
/// The game's settings file: the server entries and the network switches. It ships beside the game as
/// gamesettings.json; FERRUM_SETTINGS names another file, for tests and for players who run their own
/// server. Read once per process, on first use.
/// </summary>
public sealed class GameSettings
{
    public const string FileName = "gamesettings.json";
    public const string PathVariable = "FERRUM_SETTINGS";

    private static GameSettings? s_current;
    private bool _reported;

    /// <summary>The entry a file that cannot be used leaves the game with: a server on this machine.</summary>
    public static LoginInfo DefaultEntry => new() { IP = "127.0.0.1", Port = LoginInfo.DefaultPort, UserPassword = "ferrum-guest" };

    public LoginInfo[] connectionInfo = [DefaultEntry];
    public int ServerIndex = 0;
    public bool showlog = false;
    public bool showAllPacket = false;
    public bool checkVersion = false;

    /// <summary>The settings of this process.</summary>
    public static GameSettings Current => s_current ??= Load(ResolvePath(Environment.GetEnvironmentVariable(PathVariable)));

    /// <summary>Why the file, or a value in it, could not be used; the defaults then apply in its place.</summary>
    [JsonIgnore]
    public IReadOnlyList<string> Problems { get; private set; } = [];

    /// <summary>The file named by <paramref name="overridePath"/>, else the one beside the game.</summary>
    public static string ResolvePath(string? overridePath) =>
        string.IsNullOrWhiteSpace(overridePath)
            ? Path.Combine(AppContext.BaseDirectory, FileName)
            : Path.GetFullPath(overridePath);

    /// <summary>
    /// Reads a settings file. A missing or damaged one gives the defaults, and a value out of its range
    /// its default, each with a line in <see cref="Problems"/> naming the file and the key.
    /// </summary>
    public static GameSettings Load(string path)
    {
        GameSettings settings;
        try
        {
            using var stream = File.OpenRead(path);
            settings = JsonSerializer.Deserialize(stream, GameSettingsJson.Default.GameSettings)
                ?? throw new JsonException("The file holds no settings object.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException)
        {
            return new GameSettings { Problems = ["Game settings could not be read from " + path + ": " + e.Message + "; using the defaults"] };
        }

        var problems = new List<string>();
        settings.connectionInfo = [.. (settings.connectionInfo ?? []).Where(e => e is not null)];
        for (var i = 0; i < settings.connectionInfo.Length; i++)
        {
            var entry = settings.connectionInfo[i];
            entry.IP ??= "";
            entry.UserPassword ??= "";
            if (entry.Port is < 1 or > 65535)
            {
                problems.Add($"{path}: connectionInfo[{i}].Port {entry.Port} is out of range (1-65535); using {LoginInfo.DefaultPort}");
                entry.Port = LoginInfo.DefaultPort;
            }
        }

        settings.Problems = problems;
        return settings;
    }

    /// <summary>
    /// Warns of each problem once per process, and of a <see cref="ServerIndex"/> past the end of the entries,
    /// before anything connects: whoever uses the settings first calls it.
    /// </summary>
    public void ReportProblems(Ferrum.Engine.Platform.Log log)
    {
        if (_reported)
        {
            return;
        }

        _reported = true;
        foreach (var problem in Problems)
        {
            log.Warning(problem);
        }

        if (IndexWarning(ServerIndex, connectionInfo.Length) is { } warning)
        {
            log.Warning(warning);
        }
    }

    /// <summary>The warning for a server index that names no entry, or null.</summary>
    public static string? IndexWarning(int index, int entries) =>
        index >= 0 && index < entries ? null : "ServerIndex " + index + " is past the end of the " + entries + " server entries; using entry 0";

    /// <summary>Drops the settings read, so the next use reads the file again (through <see cref="GameState.Reset"/>).</summary>
    internal static void Forget() => s_current = null;

    /// <summary>Fresh copies of the server entries, so a scene may change its own without touching these.</summary>
    public LoginInfo[] CopyConnectionInfo() => [.. connectionInfo.Select(e => e.Clone())];
}

[JsonSourceGenerationOptions(IncludeFields = true, ReadCommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true)]
[JsonSerializable(typeof(GameSettings))]
internal sealed partial class GameSettingsJson : JsonSerializerContext
{
}
