using Ferrum.Content.Levels.Arena;
using Ferrum.Engine.Audio;
using Ferrum.Engine.Core;
using Ferrum.Engine.Rendering;
using Ferrum.Engine.Scenes;
using Ferrum.Game;

namespace Ferrum.Content.Prefabs;

/// <summary>
/// What a level with a starting-point spawner brings in around it: the camera rig (the free-look rig, else the
/// follow rig, else a plain camera) and the game systems — pools, character manager and the overlay with its panels.
/// </summary>
internal static class SpawnerArrivals
{
    public const string FreeLookRig = "Prefab/Camera/CameraRig";
    public const string Pools = "Prefab/Object_Pooling";
    public const string AmmoPanel = "Prefab/UI/AmmoPanel";
    public const string SecondaryFire = "Prefab/UI/SecondaryFire";

    public static SceneObject Rig(Scene scene)
    {
        var runtime = scene.Runtime;
        var prefab = runtime.Resources.LoadPrefab(FreeLookRig) ?? runtime.Resources.LoadPrefab(MainCamera.Path);
        return prefab is not null ? runtime.Instantiate(prefab) : PlainCamera(scene);
    }

    /// <summary>
    /// Pools, character manager and the overlay with its panels and status line; the overlay is null when its prefab
    /// is not registered, the exit window when that one is not.
    /// </summary>
    public static SceneObject? Overlay(Runtime runtime, out SceneObject? exitWindow)
    {
        exitWindow = null;
        Spawn(runtime, Pools);
        Spawn(runtime, CharacterManagerPrefab.Path);
        if (Spawn(runtime, Prefabs.Overlay.Path) is not { } overlay)
        {
            return null;
        }

        Spawn(runtime, AmmoPanel, overlay.Transform);
        Spawn(runtime, SecondaryFire, overlay.Transform);
        Spawn(runtime, HealthGauge.Path, overlay.Transform);
        Spawn(runtime, PickupHud.CountersPath, overlay.Transform);
        Spawn(runtime, PickupHud.ButtonsPath, overlay.Transform);
        Spawn(runtime, PickupHud.ItemWindowPath, overlay.Transform);
        exitWindow = Spawn(runtime, ExitWindow.Path, overlay.Transform);
        ArenaStatusLine.Add(overlay);
        return overlay;
    }

    /// <summary>Points a click control's press and release lists at the player's fire start and stop.</summary>
    public static void FireOn(ClickEvent click)
    {
        click.mouseDownSignals.receivers = [new ReceiverItem2 { action = nameof(Controller_Player.OnStartFire) }];
        click.mouseUpSignals.receivers = [new ReceiverItem2 { action = nameof(Controller_Player.OnStopFire) }];
    }

    private static SceneObject? Spawn(Runtime runtime, string path, Transform? parent = null) =>
        runtime.Resources.LoadPrefab(path) is { } prefab ? runtime.Instantiate(prefab, parent) : null;

    private static SceneObject PlainCamera(Scene scene)
    {
        var camera = scene.CreateObject("Main Camera");
        camera.Tag = Camera.MainCameraTag;
        camera.AddComponent<Camera>().FieldOfView = 60;
        camera.AddComponent<AudioListener>();
        return camera;
    }
}
