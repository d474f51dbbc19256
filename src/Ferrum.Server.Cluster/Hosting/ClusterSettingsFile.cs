/*
 * Turns a JSON file into ClusterSettings through source-generated metadata, accepting comments and
 * trailing commas; values are not range-checked here, since that is the job of
 * ClusterSettings.Validate.
 */
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Ferrum.Server.Cluster.Hosting;

/// <summary>Reads <see cref="ClusterSettings"/> from JSON; members absent keep their defaults.</summary>
internal static class ClusterSettingsFile
{
    public static ClusterSettings Load(string path)
    {
        if (!File.Exists(path))
        {
            return new ClusterSettings();
        }

        using var stream = File.OpenRead(path);
        try
        {
            // The JSON literal null deserializes to null and so gives the defaults, while an empty
            // file raises JsonException and is reported below.
            return JsonSerializer.Deserialize(stream, ClusterSettingsJsonContext.Default.ClusterSettings) ?? new ClusterSettings();
        }
        catch (JsonException e)
        {
            throw new InvalidOperationException($"{path} is not a valid cluster settings file: {e.Message}", e);
        }
    }
}

[JsonSourceGenerationOptions(ReadCommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true)]
[JsonSerializable(typeof(ClusterSettings))]
internal sealed partial class ClusterSettingsJsonContext : JsonSerializerContext
{
}
