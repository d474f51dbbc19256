using System.Numerics;
using Ferrum.Engine.Animation;

namespace Ferrum.Content.Characters.Clips;

/// <summary>One frame of a clip: where the hips stand in the character's space and every humanoid bone's local turn.</summary>
internal sealed class BodyPose
{
    public static readonly HumanBone[] Bones = Enum.GetValues<HumanBone>();

    private readonly Quaternion[] _rotations = [.. Bones.Select(_ => Quaternion.Identity)];

    public Vector3 HipsPosition { get; set; } = new(0, RestSkeleton.HipsHeight, 0);

    public Quaternion this[HumanBone bone]
    {
        get => _rotations[(int)bone];
        set => _rotations[(int)bone] = value;
    }
}
