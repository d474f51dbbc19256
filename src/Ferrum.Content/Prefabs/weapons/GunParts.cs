using System.Numerics;
using Ferrum.Engine.Audio;
using Ferrum.Engine.Core;
using Ferrum.Engine.Rendering;
using Ferrum.Game;

namespace Ferrum.Content.Prefabs;

/// <summary>
/// What every gun is built from: primitive body parts (on their parent's layer), the left hand's grip, and the
/// muzzle slot's sound source, aim ray and laser sight.
/// </summary>
internal static class GunParts
{
    public static void Box(SceneObject parent, string name, Vector3 at, Vector3 size, Material material, float pitch = 0)
    {
        var part = parent.CreateChild(name);
        part.Layer = parent.Layer;
        part.Transform.LocalPosition = at;
        part.Transform.LocalScale = size;
        part.Transform.LocalEulerAngles = new Vector3(pitch, 0, 0);
        Draw(part, PrimitiveType.Cube, material);
    }

    /// <summary>A cylinder lying along the barrel (the primitive stands along y).</summary>
    public static void Cylinder(SceneObject parent, string name, Vector3 at, float radius, float length, Material material)
    {
        var part = parent.CreateChild(name);
        part.Layer = parent.Layer;
        part.Transform.LocalPosition = at;
        part.Transform.LocalEulerAngles = new Vector3(90, 0, 0);
        part.Transform.LocalScale = new Vector3(radius * 2, length / 2, radius * 2);
        Draw(part, PrimitiveType.Cylinder, material);
    }

    /// <summary>"left_grip", where the left hand holds the fore-grip.</summary>
    public static void LeftGrip(SceneObject gun) =>
        gun.CreateChild("left_grip").Transform.LocalPosition = new Vector3(0, -0.04f, 0.30f);

    /// <summary>The slot's spatial sound source and the ray it aims along each frame.</summary>
    public static void SoundAndAim(SceneObject slot)
    {
        slot.AddComponent<AudioSource>(a =>
        {
            a.PlayOnAwake = false;
            a.SpatialBlend = 1;
            a.MinDistance = 10;
            a.MaxDistance = 80;
        });
        slot.AddComponent<PerFrameRaycast>();
    }

    /// <summary>The 200 m laser sight out of the muzzle, in the laser beam's material tinted by <paramref name="tint"/>.</summary>
    public static void LaserSight(SceneObject slot, Color? tint, float pulseSpeed, float maxWidth, SceneObject? pointer = null)
    {
        var sight = slot.AddComponent<LineRenderer>();
        sight.UseWorldSpace = false;
        sight.SetPositions([Vector3.Zero, new Vector3(0, 0, 200)]);
        sight.CastShadows = false;
        var material = GunMaterials.LaserBeam();
        if (tint is { } color)
        {
            material.Color = color;
        }

        sight.SharedMaterial = material;
        slot.AddComponent<LaserScope2>(s =>
        {
            s.scrollSpeed = 0.3f;
            s.pulseSpeed = pulseSpeed;
            s.noiseSize = 0.5f;
            s.maxWidth = maxWidth;
            s.minWidth = 0.2f;
            s.pointer = pointer;
        });
    }

    private static void Draw(SceneObject part, PrimitiveType type, Material material)
    {
        var renderer = part.AddComponent<MeshRenderer>();
        renderer.Mesh = PrimitiveMesh.Get(type);
        renderer.SharedMaterial = material;
    }
}
