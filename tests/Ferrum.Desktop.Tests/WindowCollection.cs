namespace Ferrum.Desktop.Tests;

/// <summary>Window tests run one at a time: each starts its own X server and they are slow.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class WindowCollection
{
    public const string Name = "Window";
}
