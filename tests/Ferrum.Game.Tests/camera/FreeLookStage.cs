using System.Numerics;
using Ferrum.Content.Prefabs;
using Ferrum.Engine.Animation;
using Ferrum.Engine.Core;
using Ferrum.Engine.Physics;
using Ferrum.Game.Tests.input;

namespace Ferrum.Game.Tests.camera;

/// <summary>
/// The overlay, the free-look rig and a stand-in for the player facing +z at the origin: an object tagged "Player"
/// with a capsule, an animation controller and the humanoid skeleton, whose spine bone the rig follows, on a floor.
/// </summary>
internal sealed class FreeLookStage : IDisposable
{
    public FreeLookStage(bool player = true)
    {
        Touch = new OverlayStage();
        // Far below the probe's reach behind the pivot; the stand-in stands on it.
        var floor = Runtime.CreateObject("Floor");
        floor.Transform.Position = new Vector3(0, -0.5f, 0);
        floor.AddComponent<BoxCollider>().Size = new Vector3(40, 1, 40);
        if (player)
        {
            Player = Runtime.CreateObject("Stand-in");
            Player.Tag = "Player";
            Player.AddComponent<CharacterCapsule>(c =>
            {
                c.Height = 1.7f;
                c.Radius = 0.3f;
                c.Center = new Vector3(0, 0.85f, 0);
            });
            HumanoidSkeleton.Build(Player);
            Player.AddComponent<AnimationController>();
        }

        CameraPrefabs.Register(Runtime);
        Rig = Runtime.Instantiate(Runtime.Resources.LoadPrefab(CameraRig.Path)!, new Vector3(0, 1.2f, 0), Quaternion.Identity);
        Cam = Rig.GetComponent<BzFreeLookCam>()!;
        Touch.Stage.Run(1);
    }

    public OverlayStage Touch { get; }
    public Runtime Runtime => Touch.Runtime;
    public SceneObject? Player { get; }
    public SceneObject Rig { get; }
    public BzFreeLookCam Cam { get; }

    public Transform Spine => Player!.GetComponent<AnimationController>()!.GetBoneTransform(HumanBone.Spine)!;

    public Transform Camera => Cam._camera!;

    /// <summary>Where the framing puts the rig: the spine plus the offset along the camera's own axes.</summary>
    public Vector3 Framed(Vector3 offset)
    {
        var c = Camera;
        return Spine.Position + (c.Forward * offset.X) + (c.Up * offset.Y) + (c.Right * offset.Z);
    }

    /// <summary>The camera's distance from the pivot.</summary>
    public float Distance => Vector3.Distance(Camera.Position, Cam._cameraPivot!.Position);

    /// <summary>A static box behind the pivot (toward −z) whose near face lies <paramref name="face"/> metres from it.</summary>
    public SceneObject WallBehind(float face, string tag = "Untagged")
    {
        var wall = Runtime.CreateObject("Wall");
        wall.Tag = tag;
        wall.Transform.Position = Cam._cameraPivot!.Position - new Vector3(0, 0, face + 0.5f);
        wall.AddComponent<BoxCollider>().Size = new Vector3(6, 6, 1);
        return wall;
    }

    public void Run(float seconds) => Touch.Run(seconds);

    public void Dispose() => Touch.Dispose();
}
