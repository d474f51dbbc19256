using System.Numerics;
using Ferrum.Content.Prefabs;
using Ferrum.Engine.Core;
using Ferrum.Engine.Rendering;
using Ferrum.Engine.Scenes;
using Ferrum.Game;

namespace Ferrum.Content.Levels.Arena;

/// <summary>
/// Brings the registered feature prefabs into the arena (pools, overlay with its panels, camera rig, player at
/// the start point) and aims the overlay's press and release signal lists at the player.
/// </summary>
internal static class ArenaArrivals
{
    public const string Pools = "Prefab/Object_Pooling";
    public const string AmmoPanel = "Prefab/UI/AmmoPanel";
    public const string SecondaryFire = "Prefab/UI/SecondaryFire";
    public const string FireStickPath = ClickEvent.RightJoystickPath;

    public static void Bring(Scene scene, Vector3 start)
    {
        var runtime = scene.Runtime;
        var resources = runtime.Resources;
        Spawn(runtime, Pools);
        Spawn(runtime, CharacterManagerPrefab.Path);
        var overlay = Spawn(runtime, Overlay.Path);
        if (overlay is not null)
        {
            Spawn(runtime, AmmoPanel, overlay.Transform);
            Spawn(runtime, SecondaryFire, overlay.Transform);
            Spawn(runtime, PickupHud.CountersPath, overlay.Transform);
            Spawn(runtime, PickupHud.ButtonsPath, overlay.Transform);
            Spawn(runtime, PickupHud.ItemWindowPath, overlay.Transform);
            ArenaStatusLine.Add(overlay);
        }

        BringCamera(scene, start);

        var marker = scene.CreateObject("StartPoint");
        marker.Transform.Position = start;
        // The arena starts on foot.
        marker.AddComponent<Start_Point>().Fly = false;
        if (resources.LoadPrefab(Liriel.Path) is { } liriel)
        {
            var player = runtime.Instantiate(liriel, start, Quaternion.Identity);
            if (overlay is not null)
            {
                AimSignals(overlay, player);
                PickupHud.AimButtons(overlay, player);
            }
        }
    }

    /// <summary>The rig the arena's scene value names, else the other rig, else a fixed camera over the start.</summary>
    private static void BringCamera(Scene scene, Vector3 start)
    {
        var runtime = scene.Runtime;
        var chosen = ArenaScene.CameraPath;
        var other = chosen == CameraRig.Path ? MainCamera.Path : CameraRig.Path;
        var path = runtime.Resources.LoadPrefab(chosen) is not null ? chosen : other;
        if (runtime.Resources.LoadPrefab(path) is not { } rig)
        {
            OverviewCamera(scene, start);
        }
        else if (path == CameraRig.Path)
        {
            // At the player's chest, so the first frame already frames her.
            runtime.Instantiate(rig, start + new Vector3(0, 1.2f, 0), Quaternion.Identity);
        }
        else
        {
            runtime.Instantiate(rig, start + new Vector3(0, 1.6f, -3), Quaternion.Identity);
        }
    }

    private static SceneObject? Spawn(Runtime runtime, string path, Transform? parent = null) =>
        runtime.Resources.LoadPrefab(path) is { } prefab ? runtime.Instantiate(prefab, parent) : null;

    /// <summary>Without the follow rig, a fixed camera over the start point still shows the yard.</summary>
    private static void OverviewCamera(Scene scene, Vector3 start)
    {
        var camera = scene.CreateObject("Main Camera");
        camera.Tag = Camera.MainCameraTag;
        camera.Transform.Position = start + new Vector3(0, 2.4f, -4.2f);
        camera.Transform.LookAt(start + new Vector3(0, 1.1f, 3));
        camera.AddComponent<Camera>().FieldOfView = 60;
        camera.AddComponent<Ferrum.Engine.Audio.AudioListener>();
    }

    /// <summary>
    /// Every press/release list of the overlay's click controls goes to the player: the fire stick's empty lists
    /// start and stop fire; entries another builder named keep their action and only gain the player as receiver.
    /// </summary>
    internal static void AimSignals(SceneObject overlay, SceneObject player)
    {
        foreach (var click in overlay.GetComponentsInChildren<ClickEvent>(includeInactive: true))
        {
            var onFireStick = IsAt(click.SceneObject, FireStickPath);
            Aim(click.mouseDownSignals, player, onFireStick ? nameof(Controller_Player.OnStartFire) : null);
            Aim(click.mouseUpSignals, player, onFireStick ? nameof(Controller_Player.OnStopFire) : null);
        }
    }

    private static void Aim(Signals2 signals, SceneObject player, string? action)
    {
        if (signals.receivers.Length == 0 && action is not null)
        {
            signals.receivers = [new ReceiverItem2 { action = action }];
        }

        foreach (var entry in signals.receivers)
        {
            entry.receiver ??= player;
        }
    }

    private static bool IsAt(SceneObject obj, string path)
    {
        var names = path.Split('/');
        var t = obj.Transform;
        for (var i = names.Length - 1; i >= 0; i--)
        {
            if (t is null || t.Name != names[i])
            {
                return false;
            }

            t = t.Parent!;
        }

        return true;
    }
}
