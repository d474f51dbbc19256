using Ferrum.Engine.Core;
using Ferrum.Engine.Resources;
using Ferrum.Game;

namespace Ferrum.Content.Prefabs;

/// <summary>Registers the rail gun, the ammunition panel and the secondary-fire button, and the weapon's part of the state dump.</summary>
public static class WeaponPrefabs
{
    public static void Register(Runtime runtime)
    {
        runtime.Resources.Register(RailGun.Path, new Prefab(RailGun.RootName, RailGun.Build));
        runtime.Resources.Register(AmmoPanel.Path, new Prefab(AmmoPanel.RootName, AmmoPanel.Build));
        runtime.Resources.Register(SecondaryFire.Path, new Prefab(SecondaryFire.RootName, SecondaryFire.Build));
        WeaponStateSections.Register(StateDump.Game);
    }
}
