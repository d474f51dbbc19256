namespace Ferrum.Desktop.Tests;

/// <summary>
/// Window tests that depend on wall-clock timing between processes (two games in one room, a server's start)
/// run one at a time after the others. Scripted runs step fixed 1/60 s frames, so their outcome does not depend
/// on how busy the machine is, and they run beside each other.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class WindowCollection
{
    public const string Name = "Window";
}
