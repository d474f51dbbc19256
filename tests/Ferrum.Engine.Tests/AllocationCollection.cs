namespace Ferrum.Engine.Tests;

/// <summary>
/// Tests that count the bytes their thread allocates run alone: the engine's class-wide "current runtime" is the one
/// last created or stepped, so a runtime another test steps meanwhile can make this one's frame take paths it would
/// not take in the game, where there is one runtime.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class AllocationCollection
{
    public const string Name = "Allocation";
}
