using Ferrum.Engine.Core;
using Ferrum.Engine.Resources;

namespace Ferrum.Content.Prefabs;

/// <summary>Registers the overlay's health gauge and the end-of-game window.</summary>
public static class HealthPrefabs
{
    public static void Register(Runtime runtime)
    {
        runtime.Resources.Register(HealthGauge.Path, new Prefab(HealthGauge.RootName, HealthGauge.Build));
        runtime.Resources.Register(ExitWindow.Path, new Prefab(ExitWindow.RootName, ExitWindow.Build));
    }
}
