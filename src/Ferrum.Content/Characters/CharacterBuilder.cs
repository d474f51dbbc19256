using System.Numerics;
using Ferrum.Content.Characters.Clips;
using Ferrum.Engine.Animation;
using Ferrum.Engine.Core;
using Ferrum.Engine.Rendering;
using Ferrum.Game;

namespace Ferrum.Content.Characters;

/// <summary>
/// Makes a humanoid character on an object: the engine's skeleton, dressed in shaped primitives that ride on
/// its bones, a skinned trunk, a face whose mouth opens by a blend shape, and an animation controller. It stands
/// about 1.76 m tall at the object's origin, facing +z.
/// </summary>
public static class CharacterBuilder
{
    /// <summary>
    /// The one lit material every figure wears; the palette's colours are its renderers' tints, so that the same
    /// part of many figures draws together whatever their colours. A part that needs a look of its own takes its
    /// renderer's <see cref="Renderer.Material"/> (a copy): this one is never changed.
    /// </summary>
    public static Material Figure { get; } = new(Shader.Standard) { Name = "Figure", Color = Color.White };

    public const string FaceName = CharacterFigure.FaceName;
    public const string TorsoName = "Torso";
    public const string MouthOpen = MouthMesh.MouthOpen;

    /// <param name="controller">What animates it; <see cref="Locomotion.Definition"/> unless given.</param>
    public static CharacterFigure Build(SceneObject character, CharacterPalette palette, AnimationControllerDefinition? controller = null)
    {
        HumanoidSkeleton.Build(character);
        var map = HumanBoneMap.Standard;
        Transform Bone(HumanBone role) => map.Resolve(character.Transform, role)!;

        var figure = character.AddComponent<CharacterFigure>();
        figure.Torso = AddTorso(character, palette, Bone);
        DressLegs(Bone, palette);
        DressArms(Bone, palette);
        figure.Face = DressHead(Bone(HumanBone.Head), palette);

        character.AddComponent<AnimationController>().Definition = controller ?? Locomotion.Definition;
        return figure;
    }

    private static SkinnedMeshRenderer AddTorso(SceneObject character, CharacterPalette palette, Func<HumanBone, Transform> bone)
    {
        var bones = TorsoMesh.Knots.Select(k => bone(k.Bone)).ToArray();
        Matrix4x4.Invert(character.Transform.LocalToWorld, out var toCharacter);
        // Bind poses take the mesh from the character's rest space into each bone's own space.
        var binds = bones.Select(b => Matrix4x4.Invert(b.LocalToWorld * toCharacter, out var bind) ? bind : Matrix4x4.Identity).ToArray();

        var torso = character.CreateChild(TorsoName);
        var skin = torso.AddComponent<SkinnedMeshRenderer>();
        skin.SharedMesh = TorsoMesh.Build(palette, binds);
        skin.Bones = bones;
        skin.RootBone = bone(HumanBone.Hips);
        // The trunk's colours are in its vertices.
        skin.SharedMaterial = Figure;
        return skin;
    }

    private static void DressLegs(Func<HumanBone, Transform> bone, CharacterPalette paint)
    {
        foreach (var (upper, lower, foot, toes) in new[]
        {
            (HumanBone.LeftUpperLeg, HumanBone.LeftLowerLeg, HumanBone.LeftFoot, HumanBone.LeftToes),
            (HumanBone.RightUpperLeg, HumanBone.RightLowerLeg, HumanBone.RightFoot, HumanBone.RightToes),
        })
        {
            Limb(bone(upper), "Thigh", bone(lower).LocalPosition, 0.08f, 0.056f, paint.Trousers);
            Limb(bone(lower), "Shin", bone(foot).LocalPosition, 0.056f, 0.042f, paint.Trousers);
            Part(bone(foot), "Shoe", BodyMeshes.Ball, paint.Shoes, new Vector3(0, -0.033f, 0.025f), new Vector3(0.1f, 0.074f, 0.21f));
            Part(bone(toes), "Toecap", BodyMeshes.Ball, paint.Shoes, new Vector3(0, 0.005f, 0.03f), new Vector3(0.094f, 0.05f, 0.13f));
        }
    }

    private static void DressArms(Func<HumanBone, Transform> bone, CharacterPalette paint)
    {
        foreach (var (side, upper, lower, hand) in new[]
        {
            (-1f, HumanBone.LeftUpperArm, HumanBone.LeftLowerArm, HumanBone.LeftHand),
            (1f, HumanBone.RightUpperArm, HumanBone.RightLowerArm, HumanBone.RightHand),
        })
        {
            Part(bone(upper), "Shoulder", BodyMeshes.Ball, paint.Shirt, new Vector3(side * -0.01f, -0.008f, 0), new Vector3(0.115f, 0.11f, 0.11f));
            Limb(bone(upper), "UpperArm", bone(lower).LocalPosition, 0.054f, 0.044f, paint.Shirt);
            Limb(bone(lower), "Forearm", bone(hand).LocalPosition, 0.043f, 0.033f, paint.Skin);
            Part(bone(hand), "Hand", BodyMeshes.Ball, paint.Skin, new Vector3(side * 0.07f, 0, 0), new Vector3(0.16f, 0.04f, 0.08f));
        }
    }

    private static SkinnedMeshRenderer DressHead(Transform head, CharacterPalette paint)
    {
        Part(head, "Skull", BodyMeshes.Ball, paint.Skin, new Vector3(0, 0.068f, 0.015f), new Vector3(0.19f, 0.232f, 0.21f));
        Part(head, "Hair", BodyMeshes.Ball, paint.Hair, new Vector3(0, 0.095f, -0.008f), new Vector3(0.202f, 0.2f, 0.226f));
        Part(head, "Nose", BodyMeshes.Ball, paint.Skin, new Vector3(0, 0.058f, 0.119f), new Vector3(0.028f, 0.045f, 0.04f));
        foreach (var side in new[] { -1f, 1f })
        {
            Part(head, "Eye", BodyMeshes.Ball, paint.Hair, new Vector3(side * 0.036f, 0.088f, 0.108f), new Vector3(0.022f, 0.017f, 0.012f));
            Part(head, "Ear", BodyMeshes.Ball, paint.Skin, new Vector3(side * 0.095f, 0.065f, 0.005f), new Vector3(0.022f, 0.05f, 0.035f));
        }

        // No bones: the mouth stays in the face object's own space, riding the head; only its shape moves.
        var face = head.SceneObject.CreateChild(FaceName);
        face.Transform.LocalPosition = new Vector3(0, 0.022f, 0.11f);
        var mouth = face.AddComponent<SkinnedMeshRenderer>();
        mouth.SharedMesh = MouthMesh.Shared;
        mouth.SharedMaterial = Figure;
        mouth.Tint = paint.Lips;
        return mouth;
    }

    /// <summary>A tapered limb from <paramref name="bone"/>'s joint to its child joint at <paramref name="toChild"/>.</summary>
    private static void Limb(Transform bone, string name, Vector3 toChild, float top, float bottom, Color color)
    {
        var part = bone.SceneObject.CreateChild(name);
        part.Transform.LocalRotation = PoseMath.FromTo(-Vector3.UnitY, toChild);
        var renderer = part.AddComponent<MeshRenderer>();
        renderer.Mesh = BodyMeshes.Limb(toChild.Length(), top, bottom);
        renderer.SharedMaterial = Figure;
        renderer.Tint = color;
    }

    private static void Part(Transform bone, string name, Mesh mesh, Color color, Vector3 at, Vector3 size)
    {
        var part = bone.SceneObject.CreateChild(name);
        part.Transform.LocalPosition = at;
        part.Transform.LocalScale = size;
        var renderer = part.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        renderer.SharedMaterial = Figure;
        renderer.Tint = color;
    }
}
