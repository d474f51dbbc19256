namespace Ferrum.Engine.Core;

public sealed class RuntimeOptions
{
    /// <summary>Folder of the preference file and device id; the user's configuration folder when null.</summary>
    public string? ConfigDirectory { get; init; }

    /// <summary>Seed of the runtime's random source; a fresh seed each run when null.</summary>
    public int? RandomSeed { get; init; }

    /// <summary>Where log lines are echoed as they are written.</summary>
    public TextWriter? LogEcho { get; init; }

    /// <summary>Options for a throwaway runtime whose files go to a fresh temporary folder.</summary>
    public static RuntimeOptions Temporary(int seed = 1234) => new()
    {
        ConfigDirectory = Path.Combine(Path.GetTempPath(), "ferrum-" + Guid.NewGuid().ToString("N")),
        RandomSeed = seed,
    };
}
