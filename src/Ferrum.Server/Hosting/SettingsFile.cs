using System.Text.Json;
using System.Text.Json.Serialization;

namespace Ferrum.Server;

/// <summary>Reads <see cref="ServerSettings"/> from a JSON file; members absent from the file keep their defaults.</summary>
public static class SettingsFile
{
    public static ServerSettings Load(string path)
    {
        if (!File.Exists(path))
        {
            return new ServerSettings();
        }

        ServerSettings settings;
        using (var stream = File.OpenRead(path))
        {
            try
            {
                settings = JsonSerializer.Deserialize(stream, SettingsJsonContext.Default.ServerSettings) ?? new ServerSettings();
            }
            catch (JsonException e)
            {
                throw new InvalidOperationException($"{path} is not a valid settings file: {e.Message}", e);
            }
        }

        // Checked here, where the file can be named; the server checks everything again when it starts.
        if (settings.Port is < 0 or > 65535)
        {
            throw new InvalidOperationException($"{path}: Port {settings.Port} is out of range (0-65535).");
        }

        return settings;
    }
}

[JsonSourceGenerationOptions(ReadCommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true)]
[JsonSerializable(typeof(ServerSettings))]
internal sealed partial class SettingsJsonContext : JsonSerializerContext
{
}
