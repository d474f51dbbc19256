using Ferrum.Engine.Core;
using Ferrum.Engine.Resources;
using Ferrum.Game;

namespace Ferrum.Content.Prefabs;

/// <summary>Registers the plasma gun, the overlay's counters, action buttons and pickup window, and the pickups' part of the state dump.</summary>
public static class PickupPrefabs
{
    public static void Register(Runtime runtime)
    {
        runtime.Resources.Register(PlasmaGun.Path, new Prefab(PlasmaGun.RootName, PlasmaGun.Build));
        runtime.Resources.Register(PickupHud.CountersPath, new Prefab(PickupHud.CountersName, PickupHud.BuildCounters));
        runtime.Resources.Register(PickupHud.ButtonsPath, new Prefab(PickupHud.ButtonsName, PickupHud.BuildButtons));
        runtime.Resources.Register(PickupHud.ItemWindowPath, new Prefab(PickupHud.ItemWindowName, PickupHud.BuildItemWindow));
        PickupStateSections.Register(StateDump.Game);
    }
}
