using Ferrum.Engine.Animation;
using Ferrum.Engine.Core;
using Ferrum.Engine.Rendering;

namespace Ferrum.Content.Characters;

/// <summary>What <see cref="CharacterBuilder"/> made of a character: its skinned trunk, its face and how to move the mouth.</summary>
public sealed class CharacterFigure : Component
{
    /// <summary>The face renderer's path below the character, for clips that key the mouth.</summary>
    public static readonly string FacePath = HumanoidSkeleton.Paths[HumanBone.Head] + "/" + CharacterBuilder.FaceName;

    public SkinnedMeshRenderer? Torso { get; internal set; }

    public SkinnedMeshRenderer? Face { get; internal set; }

    public AnimationController? Animator => GetComponent<AnimationController>();

    /// <summary>Opens the mouth from 0 (closed) to 100 (wide).</summary>
    public void SetMouthOpen(float weight) => Face?.SetBlendShapeWeight(Face.SharedMesh!.GetBlendShapeIndex(MouthMesh.MouthOpen), Math.Clamp(weight, 0, 100));

    public float MouthOpen => Face?.SharedMesh is { } mesh ? Face.GetBlendShapeWeight(mesh.GetBlendShapeIndex(MouthMesh.MouthOpen)) : 0f;
}
