namespace Ferrum.Game.Tests;

/// <summary>Tests that read or write <see cref="GlobalStatic"/> run one at a time: it is process-wide.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class GlobalStateCollection
{
    public const string Name = "Global game state";
}
