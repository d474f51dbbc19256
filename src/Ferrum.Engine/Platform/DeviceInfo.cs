using System.Reflection;

namespace Ferrum.Engine.Platform;

/// <summary>Facts about the machine the game runs on.</summary>
public sealed class DeviceInfo
{
    public DeviceInfo(string configDirectory, Log? log = null)
    {
        Name = Environment.MachineName;
        UniqueId = LoadOrCreateId(Path.Combine(configDirectory, "device-id"), log);
        SystemLanguage = SystemLanguages.FromEnvironment();
        ApplicationVersion = typeof(DeviceInfo).Assembly
            .GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion.Split('+')[0] ?? "1.0.0";
    }

    public string Name { get; set; }

    /// <summary>Made once per user and kept in the configuration folder.</summary>
    public string UniqueId { get; set; }

    /// <summary>The language name of the user's locale, such as "English" or "Korean".</summary>
    public string SystemLanguage { get; set; }

    public string ApplicationVersion { get; set; }

    /// <summary>Shader capability level; the desktop front end reports what its GPU offers.</summary>
    public int GraphicsShaderLevel { get; set; } = 50;

    public string GraphicsDeviceType { get; set; } = "OpenGLCore";

    private static string LoadOrCreateId(string path, Log? log)
    {
        try
        {
            if (File.Exists(path))
            {
                var existing = File.ReadAllText(path).Trim();
                if (existing.Length > 0)
                {
                    return existing;
                }
            }

            var id = Guid.NewGuid().ToString("N");
            ConfigPaths.WriteAtomically(path, id);
            return id;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log?.Warning($"Device id could not be kept at {path}: {e.Message}");
            return Guid.NewGuid().ToString("N");
        }
    }
}
