namespace Ferrum.Engine.Core;

public sealed class RuntimeOptions
{
    /// <summary>Folder of the preference file and device id; the user's configuration folder when null.</summary>
    public string? ConfigDirectory { get; init; }

    /// <summary>Seed of the runtime's random source; a fresh seed each run when null.</summary>
    public int? RandomSeed { get; init; }

    /// <summary>Where log lines are echoed as they are written.</summary>
    public TextWriter? LogEcho { get; init; }
}
