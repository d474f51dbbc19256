using Ferrum.Engine.Animation;
using Ferrum.Engine.Rendering;

namespace Ferrum.Game;

/// <summary>The parts of a built character that its behaviours move directly: the skinned trunk and the face whose mouth opens.</summary>
public sealed class CharacterFigure : Component
{
    /// <summary>The face object's name under the head bone.</summary>
    public const string FaceName = "Face";

    /// <summary>The face mesh's blend shape that opens the mouth.</summary>
    public const string MouthOpenShape = "MouthOpen";

    /// <summary>The face renderer's path below the character, for clips that key the mouth.</summary>
    public static readonly string FacePath = HumanoidSkeleton.Paths[HumanBone.Head] + "/" + FaceName;

    public SkinnedMeshRenderer? Torso;

    public SkinnedMeshRenderer? Face;

    public AnimationController? Animator => GetComponent<AnimationController>();

    /// <summary>Opens the mouth from 0 (closed) to 100 (wide).</summary>
    public void SetMouthOpen(float weight) => Face?.SetBlendShapeWeight(Face.SharedMesh!.GetBlendShapeIndex(MouthOpenShape), Math.Clamp(weight, 0, 100));

    public float MouthOpen => Face?.SharedMesh is { } mesh ? Face.GetBlendShapeWeight(mesh.GetBlendShapeIndex(MouthOpenShape)) : 0f;
}
