/*
 * Hangs plain primitive meshes on the humanoid bones under a character's root to make hair, jacket
 * trim and boots. Dress makes the materials with Lit, finds each bone through the standard bone
 * map, and has Part create one child per piece, so the pieces follow the bones as they move. The
 * skeleton must already be under the root when Dress runs. Positions and sizes are in each bone's
 * local space.
 */
using System.Numerics;
using Ferrum.Content.Characters;
using Ferrum.Engine.Animation;
using Ferrum.Engine.Core;
using Ferrum.Engine.Rendering;

namespace Ferrum.Content.Prefabs;

/// <summary>Liriel's look: a silver-blue bob, a cropped white jacket with teal trim over a dark bodysuit, knee boots.</summary>
internal static class LirielLook
{
    /// <summary>
    /// LirielHair takes its strand colour from Hair here too, so a change recolours the bob and the
    /// jiggling locks together.
    /// </summary>
    public static readonly CharacterPalette Palette = new(
        Skin: new Color(0.93f, 0.78f, 0.68f),
        Hair: new Color(0.7f, 0.79f, 0.92f),
        Shirt: new Color(0.91f, 0.945f, 0.96f),
        Trousers: new Color(0.1f, 0.11f, 0.15f),
        Shoes: new Color(0.07f, 0.07f, 0.09f),
        Lips: new Color(0.62f, 0.3f, 0.34f));

    private static readonly Color Teal = new(0.1f, 0.62f, 0.62f);
    private static readonly Color Boot = new(0.08f, 0.08f, 0.1f);

    public static void Dress(SceneObject root)
    {
        var map = HumanBoneMap.Standard;
        // The result is used without a null check, so the rig must have every bone named below.
        Transform Bone(HumanBone b) => map.Resolve(root.Transform, b)!;
        // One material per colour is shared by all its pieces, so changing it later changes them
        // all. With glow 0.15, teal emits (0.015, 0.093, 0.093).
        var teal = Lit(Teal, 0.15f);
        var hair = Lit(Palette.Hair, 0);
        var boot = Lit(Boot, 0);

        // The bob: full over the crown and back, falling to the jaw at the sides, a short fringe over the brow.
        Part(Bone(HumanBone.Head), "Bob", PrimitiveType.Sphere, hair, new Vector3(0, 0.085f, -0.025f), new Vector3(0.225f, 0.22f, 0.235f));
        // Mirrored across the head: x is -0.088, then 0.088. Both children are named "Lock" under
        // the same bone, so the name alone does not tell the sides apart.
        foreach (var side in new[] { -1f, 1f })
        {
            Part(Bone(HumanBone.Head), "Lock", PrimitiveType.Sphere, hair, new Vector3(side * 0.088f, 0.035f, -0.005f), new Vector3(0.06f, 0.17f, 0.17f));
        }

        Part(Bone(HumanBone.Head), "Fringe", PrimitiveType.Sphere, hair, new Vector3(0, 0.15f, 0.07f), new Vector3(0.17f, 0.05f, 0.08f));

        // The jacket's teal trim: collar, cuffs and a band across the chest.
        Part(Bone(HumanBone.Neck), "Collar", PrimitiveType.Cylinder, teal, new Vector3(0, 0.01f, 0), new Vector3(0.15f, 0.025f, 0.13f));
        Part(Bone(HumanBone.UpperChest), "ChestBand", PrimitiveType.Cube, teal, new Vector3(0, 0.02f, 0.095f), new Vector3(0.26f, 0.035f, 0.02f));
        foreach (var forearm in new[] { HumanBone.LeftLowerArm, HumanBone.RightLowerArm })
        {
            var b = Bone(forearm);
            var side = forearm == HumanBone.LeftLowerArm ? -1 : 1;
            var cuff = Part(b, "Cuff", PrimitiveType.Cylinder, teal, new Vector3(side * 0.02f, 0, 0), new Vector3(0.1f, 0.02f, 0.1f));
            // The arms rest along x while the cylinder's axis is y, so a quarter turn about z
            // threads the cuff on the forearm. It is set after Part, which leaves rotation alone.
            cuff.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2);
        }

        // Knee boots over the shins.
        foreach (var shin in new[] { HumanBone.LeftLowerLeg, HumanBone.RightLowerLeg })
        {
            Part(Bone(shin), "Boot", PrimitiveType.Cylinder, boot, new Vector3(0, -0.26f, 0), new Vector3(0.13f, 0.17f, 0.13f));
        }
    }

    private static SceneObject Part(Transform bone, string name, PrimitiveType type, Material material, Vector3 at, Vector3 size)
    {
        var part = bone.SceneObject.CreateChild(name);
        part.Transform.LocalPosition = at;
        part.Transform.LocalScale = size;
        var renderer = part.AddComponent<MeshRenderer>();
        renderer.Mesh = PrimitiveMesh.Get(type);
        renderer.SharedMaterial = material;
        return part;
    }

    private static Material Lit(Color color, float glow)
    {
        var material = new Material(Shader.Standard) { Color = color };
        // With zero glow the emission colour is left at the shader's own value.
        if (glow > 0)
        {
            material.SetColor("_EmissionColor", new Color(color.R * glow, color.G * glow, color.B * glow));
        }

        return material;
    }
}
