using Ferrum.Engine.Physics;

namespace Ferrum.Game;

/// <summary>The gun's aiming ray, cast once a frame along its forward; shots read the last result.</summary>
public sealed class PerFrameRaycast : Component
{
    public List<string> Masks = WeaponLayers.DefaultMasks();

    private RaycastHit hitInfo;
    private Transform tr = null!;
    private int layerMask;

    public Transform? HitTransform => hitInfo.Transform;

    public int LayerMask => layerMask;

    public override void OnCreate()
    {
        tr = Transform;
        layerMask = WeaponLayers.AllExcept(Runtime, Masks);
    }

    public override void OnFrame()
    {
        Runtime.PhysicsWorld.Raycast(tr.Position, tr.Forward, out hitInfo, float.PositiveInfinity, layerMask, QueryTriggers.Ignore);
    }

    /// <summary>This frame's hit, or the last frame's if the ray has not been cast yet; the empty hit when nothing was in the way.</summary>
    public RaycastHit GetHitInfo() => hitInfo;
}
