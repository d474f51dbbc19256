using System.Numerics;
using Ferrum.Engine.Animation;
using Ferrum.Engine.Core;
using Ferrum.Engine.Rendering;
using Ferrum.Game;

namespace Ferrum.Content.Prefabs;

/// <summary>
/// Two short locks at the back of Liriel's bob on jiggle bones ("Hair_Back_01", and "Hair_Back_02" below it): they hang
/// on springs, swing as she runs, turns and stops, and settle. At low quality they are switched off, held as modelled.
/// </summary>
internal static class LirielHair
{
    public static void Add(SceneObject root)
    {
        var head = HumanBoneMap.Standard.Resolve(root.Transform, HumanBone.Head)!;
        var material = new Material(Shader.Standard) { Color = LirielLook.Palette.Hair };
        var upper = Strand(head.SceneObject, "Hair_Back_01", new Vector3(0, 0.04f, -0.1f), 0.075f, 0.13f, material);
        Strand(upper, "Hair_Back_02", new Vector3(0, 0, 0.11f), 0.055f, 0.1f, material);
    }

    /// <summary>A jiggle bone whose lock runs along its local +z, the way the bone looks.</summary>
    private static SceneObject Strand(SceneObject parent, string name, Vector3 at, float width, float length, Material material)
    {
        var bone = parent.CreateChild(name);
        bone.Transform.LocalPosition = at;
        bone.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2);
        bone.AddComponent<JiggleBone>(j =>
        {
            j.boneAxis = new Vector3(0, -1, 0);
            j.targetDistance = 1;
            j.bStiffness = 0.12f;
            j.bMass = 0.8f;
            j.bDamping = 0.7f;
            j.bGravity = 0.6f;
            j.AutoQuality = true;
        });

        var lock_ = bone.CreateChild(name + "_Lock");
        lock_.Transform.LocalPosition = new Vector3(0, 0, length / 2);
        lock_.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2);
        lock_.Transform.LocalScale = new Vector3(width, length / 2, width * 0.55f);
        var renderer = lock_.AddComponent<MeshRenderer>();
        renderer.Mesh = PrimitiveMesh.Get(PrimitiveType.Capsule);
        renderer.SharedMaterial = material;
        return bone;
    }
}
