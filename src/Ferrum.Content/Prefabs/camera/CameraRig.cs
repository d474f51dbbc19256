using System.Numerics;
using Ferrum.Engine.Audio;
using Ferrum.Engine.Core;
using Ferrum.Engine.Rendering;
using Ferrum.Game;

namespace Ferrum.Content.Prefabs;

/// <summary>
/// The free-look rig: "CameraRig" (<see cref="BzFreeLookCam"/> and the wheel's zoom) → "Pivot" (yaw and pitch) →
/// "Main Camera" 2.2 m behind it, with the listener. The framing table keeps the game's indices (1 walking,
/// 2 landing, 4 falling) and adds a near and a far walking framing for the wheel.
/// </summary>
public static class CameraRig
{
    public const string Path = "Prefab/Camera/CameraRig";
    public const string RootName = "CameraRig";
    public const string PivotName = "Pivot";
    public const int NearIndex = 5;
    public const int FarIndex = 6;

    public static IReadOnlyList<string> FramingNames => ["Aim", "Walk", "Landing", "Spare", "Falling", "Near", "Far"];

    public static void Build(SceneObject root)
    {
        var pivot = root.CreateChild(PivotName);
        var main = pivot.CreateChild("Main Camera");
        main.Tag = Camera.MainCameraTag;
        main.Transform.LocalPosition = new Vector3(0, 0, -2.2f);
        var camera = main.AddComponent<Camera>();
        camera.FieldOfView = 60;
        // Near enough that the closest framing, 0.5 m from the pivot, does not cut into the shoulder.
        camera.NearClipPlane = 0.08f;
        camera.FarClipPlane = 2500;
        main.AddComponent<AudioListener>();

        var rig = root.AddComponent<BzFreeLookCam>();
        rig._turnSmoothing = 0.1f;
        // Looks down a little further than up.
        rig._tiltMax = 50;
        rig._tiltMin = 35;
        // A touch wider than the defaults, for characters of 1.55 to 2.30 m.
        rig._maxDistanse = 2.2f;
        rig._minDistanse = 0.5f;
        rig._overDistanse = 2.6f;
        rig._mouseSensitive = 1.5f;
        // 0.5 m snags on the corridors' 2 m doorways.
        rig.CameraSphereSize = 0.3f;
        // The ragdoll is seen from further out.
        rig.OnHitCameraZoomOut = true;
        rig.lockCamera = false;
        rig.settings =
        [
            Set("Aim", 0.9f, 0.05f, 0.15f, 0.05f),
            Set("Walk", 0, 0.35f, 0.45f, 0.08f),
            Set("Landing", -3.0f, 1.2f, 0, 0.3f),
            Set("Spare", 0, 0.35f, 0.45f, 0.08f),
            Set("Falling", -1.5f, 1.5f, 0, 0.15f),
            Set("Near", 0.8f, 0.25f, 0.4f, 0.08f),
            Set("Far", -1.8f, 0.7f, 0.3f, 0.12f),
        ];

        root.AddComponent<FreeLookZoom>(zoom =>
        {
            zoom.steps = [NearIndex, 1, FarIndex];
            zoom.walkIndex = 1;
        });
    }

    private static CameraSet Set(string name, float forward, float up, float right, float smoothing) =>
        new() { name = name, Offset = new Vector3(forward, up, right), cameraDmpTime = smoothing };
}
