using Ferrum.Engine.Core;
using Ferrum.Engine.Resources;
using Ferrum.Game;

namespace Ferrum.Content.Prefabs;

/// <summary>Registers the playable characters' prefabs, and the flight's entry in the state dump.</summary>
public static class PlayerPrefabs
{
    public static void Register(Runtime runtime)
    {
        runtime.Resources.Register(Liriel.Path, new Prefab(Liriel.RootName, Liriel.Build));
        FlightStateSections.Register(StateDump.Game);
    }
}
