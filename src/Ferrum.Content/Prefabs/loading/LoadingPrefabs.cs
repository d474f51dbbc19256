using Ferrum.Engine.Core;
using Ferrum.Engine.Resources;
using Ferrum.Game;

namespace Ferrum.Content.Prefabs;

/// <summary>Registers the loading window, and the state dump's spot section that goes with level starts.</summary>
public static class LoadingPrefabs
{
    public static void Register(Runtime runtime)
    {
        runtime.Resources.Register(LoadingWindow.Path, new Prefab(LoadingWindow.RootName, LoadingWindow.Build));
        ScenarioStateSections.Register(StateDump.Game);
    }
}
