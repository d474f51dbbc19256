using Ferrum.Engine.Core;
using Ferrum.Engine.Resources;

namespace Ferrum.Content.Prefabs;

/// <summary>Registers the camera rigs' prefabs.</summary>
public static class CameraPrefabs
{
    public static void Register(Runtime runtime) =>
        runtime.Resources.Register(MainCamera.Path, new Prefab(MainCamera.RootName, MainCamera.Build));
}
