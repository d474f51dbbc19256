using System.Numerics;
using Ferrum.Engine.Core;

namespace Ferrum.Engine.Animation;

/// <summary>
/// The game's humanoid skeleton: bone names, hierarchy and a rest pose of about 1.75 m, standing at the origin
/// and facing +z. Every bone rests with an identity local rotation, so a clip's rotations read as turns away
/// from the rest pose. Knees rest slightly forward and elbows slightly back, so limbs know which way they bend.
/// </summary>
public static class HumanoidSkeleton
{
    public const string Reference = "Character1_Reference";
    public const string HipsPath = Reference + "/Character1_Hips";

    private static readonly (string Name, string? Parent, Vector3 Offset, HumanBone? Role)[] Layout =
    [
        (Reference, null, Vector3.Zero, null),
        ("Character1_Hips", Reference, new(0, 1.0f, 0), HumanBone.Hips),
        ("Character1_LeftUpLeg", "Character1_Hips", new(-0.1f, -0.05f, 0), HumanBone.LeftUpperLeg),
        ("Character1_LeftLeg", "Character1_LeftUpLeg", new(0, -0.44f, 0.03f), HumanBone.LeftLowerLeg),
        ("Character1_LeftFoot", "Character1_LeftLeg", new(0, -0.44f, -0.03f), HumanBone.LeftFoot),
        ("Character1_LeftToeBase", "Character1_LeftFoot", new(0, -0.05f, 0.12f), HumanBone.LeftToes),
        ("Character1_RightUpLeg", "Character1_Hips", new(0.1f, -0.05f, 0), HumanBone.RightUpperLeg),
        ("Character1_RightLeg", "Character1_RightUpLeg", new(0, -0.44f, 0.03f), HumanBone.RightLowerLeg),
        ("Character1_RightFoot", "Character1_RightLeg", new(0, -0.44f, -0.03f), HumanBone.RightFoot),
        ("Character1_RightToeBase", "Character1_RightFoot", new(0, -0.05f, 0.12f), HumanBone.RightToes),
        ("Character1_Spine", "Character1_Hips", new(0, 0.1f, 0), HumanBone.Spine),
        ("Character1_Spine1", "Character1_Spine", new(0, 0.12f, 0), HumanBone.Chest),
        ("Character1_Spine2", "Character1_Spine1", new(0, 0.12f, 0), HumanBone.UpperChest),
        ("Character1_Neck", "Character1_Spine2", new(0, 0.14f, 0), HumanBone.Neck),
        ("Character1_Head", "Character1_Neck", new(0, 0.1f, 0), HumanBone.Head),
        ("Character1_LeftShoulder", "Character1_Spine2", new(-0.05f, 0.1f, 0), HumanBone.LeftShoulder),
        ("Character1_LeftArm", "Character1_LeftShoulder", new(-0.12f, 0, 0), HumanBone.LeftUpperArm),
        ("Character1_LeftForeArm", "Character1_LeftArm", new(-0.27f, 0, -0.03f), HumanBone.LeftLowerArm),
        ("Character1_LeftHand", "Character1_LeftForeArm", new(-0.25f, 0, 0.03f), HumanBone.LeftHand),
        ("Character1_RightShoulder", "Character1_Spine2", new(0.05f, 0.1f, 0), HumanBone.RightShoulder),
        ("Character1_RightArm", "Character1_RightShoulder", new(0.12f, 0, 0), HumanBone.RightUpperArm),
        ("Character1_RightForeArm", "Character1_RightArm", new(0.27f, 0, -0.03f), HumanBone.RightLowerArm),
        ("Character1_RightHand", "Character1_RightForeArm", new(0.25f, 0, 0.03f), HumanBone.RightHand),
    ];

    /// <summary>Path of every humanoid role below the character object ("Character1_Reference/Character1_Hips/…").</summary>
    public static IReadOnlyDictionary<HumanBone, string> Paths { get; } = BuildPaths();

    /// <summary>Path of the named bone below the character object, or null if the skeleton has no such bone.</summary>
    public static string? PathOfName(string boneName)
    {
        var parts = new List<string>();
        string? current = boneName;
        while (current is not null)
        {
            var entry = Array.Find(Layout, e => e.Name == current);
            if (entry.Name is null)
            {
                return null;
            }

            parts.Add(entry.Name);
            current = entry.Parent;
        }

        parts.Reverse();
        return string.Join('/', parts);
    }

    /// <summary>Builds the bones as children of <paramref name="character"/> in the rest pose; returns the reference bone.</summary>
    public static Transform Build(SceneObject character, float scale = 1f)
    {
        var made = new Dictionary<string, Transform>();
        var runtime = character.Runtime;
        foreach (var (name, parent, offset, _) in Layout)
        {
            var bone = runtime.CreateObject(name).Transform;
            bone.SetParent(parent is null ? character.Transform : made[parent], worldPositionStays: false);
            bone.LocalPosition = offset * scale;
            bone.LocalRotation = Quaternion.Identity;
            made[name] = bone;
        }

        return made[Reference];
    }

    private static Dictionary<HumanBone, string> BuildPaths()
    {
        var paths = new Dictionary<HumanBone, string>();
        foreach (var (name, _, _, role) in Layout)
        {
            if (role is { } r)
            {
                paths[r] = PathOfName(name)!;
            }
        }

        return paths;
    }
}
