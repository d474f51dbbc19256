using System.Runtime.CompilerServices;
using Ferrum.Testing;

// The game keeps process-wide state, so these tests take turns and every stage starts from the reset.
[assembly: CollectionBehavior(DisableTestParallelization = true)]

namespace Ferrum.Game.Tests;

internal static class GameStateReset
{
    [ModuleInitializer]
    internal static void ResetBeforeEveryStage() => Stage.BeforeRuntime += GameState.Reset;
}
