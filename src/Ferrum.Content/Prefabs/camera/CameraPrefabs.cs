using Ferrum.Engine.Core;
using Ferrum.Engine.Resources;
using Ferrum.Game;

namespace Ferrum.Content.Prefabs;

/// <summary>Registers the camera rigs' prefabs and the free-look rig's state-dump entry.</summary>
public static class CameraPrefabs
{
    public static void Register(Runtime runtime)
    {
        runtime.Resources.Register(MainCamera.Path, new Prefab(MainCamera.RootName, MainCamera.Build));
        runtime.Resources.Register(CameraRig.Path, new Prefab(CameraRig.RootName, CameraRig.Build));
        FreeLookStateSections.Register(StateDump.Game);
    }
}
