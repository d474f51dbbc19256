using Ferrum.Engine.Audio;
using Ferrum.Engine.Core;
using Ferrum.Engine.Rendering;
using Ferrum.Game;

namespace Ferrum.Content.Prefabs;

/// <summary>
/// The follow-camera rig: "Main Camera" with the camera, the listener and <see cref="Controller_Camera"/> on
/// the one object, so the player's "Reset" sent to the main camera reaches the rig. The rig's pose is the
/// scene's: it starts where it is placed and takes the player from there.
/// </summary>
public static class MainCamera
{
    public const string Path = "Prefab/Camera/MainCamera";
    public const string RootName = "Main Camera";

    public static void Build(SceneObject root)
    {
        root.Tag = Camera.MainCameraTag;
        var camera = root.AddComponent<Camera>();
        camera.FieldOfView = 60;
        // Close enough that the firing framing, 1.1 m from the hips, does not cut into the character.
        camera.NearClipPlane = 0.1f;
        camera.FarClipPlane = 500;
        root.AddComponent<AudioListener>();

        var rig = root.AddComponent<Controller_Camera>();
        rig.camera = camera;
        rig.offset =
        [
            // Over the shoulder, pitch held within 35 degrees of level.
            new CameraOffset { distance = 2.2f, height = 0.42f, horizon = 0.38f, dampTime = 0.05f, roatationSpeed = 38, maxAnlge = 35 },
            // Wide framing; nothing selects it yet.
            new CameraOffset { distance = 3.5f, height = 0.40f, horizon = 0.50f, dampTime = 0.10f, roatationSpeed = 45, maxAnlge = 45 },
        ];
        rig.zoomSpeed = 0.6f;
        rig.outSpeed = 2;
        rig.RightStickLimit = 0.5f;
        rig.rotationSpeed = 90;
        rig.SecondrotationSpeed = 60;
        rig.CameraClose = 1.1f;
        rig.Delay = 0.5f;
    }
}
