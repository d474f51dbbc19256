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

    public LoginInfo[] connectionInfo = [];
    public int ServerIndex = 0;
    public bool showlog = false;
    public bool showAllPacket = false;
    public bool checkVersion = false;

    /// <summary>The settings of this process.</summary>
    public static GameSettings Current => s_current ??= Load(ResolvePath(Environment.GetEnvironmentVariable(PathVariable)));

    /// <summary>Why the file could not be used, or null; the defaults above then apply.</summary>
    [JsonIgnore]
    public string? LoadError { get; private set; }

    /// <summary>The file named by <paramref name="overridePath"/>, else the one beside the game.</summary>
    public static string ResolvePath(string? overridePath) =>
        string.IsNullOrWhiteSpace(overridePath)
            ? Path.Combine(AppContext.BaseDirectory, FileName)
            : Path.GetFullPath(overridePath);

    /// <summary>Reads a settings file; a missing or damaged one gives the defaults and a <see cref="LoadError"/>.</summary>
    public static GameSettings Load(string path)
    {
        try
        {
            using var stream = File.OpenRead(path);
            var settings = JsonSerializer.Deserialize(stream, GameSettingsJson.Default.GameSettings)
                ?? throw new JsonException("The file holds no settings object.");
            settings.connectionInfo = [.. settings.connectionInfo.Where(e => e is not null)];
            return settings;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException)
        {
            return new GameSettings { LoadError = "Game settings could not be read from " + path + ": " + e.Message };
        }
    }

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
