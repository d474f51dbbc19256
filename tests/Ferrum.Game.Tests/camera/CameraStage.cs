using System.Numerics;
using Ferrum.Content.Prefabs;
using Ferrum.Engine.Core;
using Ferrum.Engine.Physics;
using Ferrum.Engine.Rendering;
using Ferrum.Game.Tests.input;

namespace Ferrum.Game.Tests.camera;

/// <summary>
/// The overlay, the follow-camera rig and a stand-in for the player: an object tagged "Player" with a
/// character capsule and the hips bone at the path the rig looks for.
/// </summary>
internal sealed class CameraStage : IDisposable
{
    public CameraStage(float? capsuleHeight = 1.8f, Vector3? rigAt = null, Quaternion? rigRotation = null)
    {
        Touch = new OverlayStage();
        if (capsuleHeight is { } height)
        {
            Player = Runtime.CreateObject("Stand-in");
            Player.Tag = "Player";
            Player.AddComponent<CharacterCapsule>(c =>
            {
                c.Height = height;
                c.Radius = 0.3f;
                c.Center = new Vector3(0, height / 2, 0);
            });
            Hips = Player.CreateChild("Character1_Reference").CreateChild("Character1_Hips").Transform;
            Hips.LocalPosition = new Vector3(0, height * 0.55f, 0);
        }

        CameraPrefabs.Register(Runtime);
        Rig = Runtime.Instantiate(Runtime.Resources.LoadPrefab(MainCamera.Path)!, rigAt ?? new Vector3(0.6f, 1.3f, -2.5f), rigRotation ?? Quaternion.Identity);
        Follow = Rig.GetComponent<Controller_Camera>()!;
        View = Rig.GetComponent<Camera>()!;
    }

    public OverlayStage Touch { get; }
    public Runtime Runtime => Touch.Runtime;
    public SceneObject? Player { get; }
    public Transform? Hips { get; }
    public SceneObject Rig { get; }
    public Controller_Camera Follow { get; }
    public Camera View { get; }

    /// <summary>Where the hips appear: viewport x and y, and depth in front of the camera.</summary>
    public Vector3 HipsOnScreen => View.WorldToViewportPoint(Hips!.Position);

    /// <summary>Degrees the rig has turned about the vertical from facing +z, −180 to 180.</summary>
    public float Yaw
    {
        get
        {
            var f = Rig.Transform.Forward;
            return MathF.Atan2(f.X, f.Z) * 180 / MathF.PI;
        }
    }

    /// <summary>Degrees the rig looks below the horizontal.</summary>
    public float Pitch => -MathF.Asin(Math.Clamp(Rig.Transform.Forward.Y, -1, 1)) * 180 / MathF.PI;

    /// <summary>A static box, named as the rig will see it.</summary>
    public SceneObject Box(string name, Vector3 centre, Vector3 size)
    {
        var box = Runtime.CreateObject(name);
        box.Transform.Position = centre;
        box.AddComponent<BoxCollider>().Size = size;
        return box;
    }

    public void Run(float seconds) => Touch.Run(seconds);

    public void Dispose() => Touch.Dispose();
}
