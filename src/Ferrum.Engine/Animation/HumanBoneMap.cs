using Ferrum.Engine.Core;

namespace Ferrum.Engine.Animation;

/// <summary>Which transform, by path below the animated object, plays each humanoid role.</summary>
public sealed class HumanBoneMap
{
    private readonly Dictionary<HumanBone, string> _paths;

    public HumanBoneMap(IReadOnlyDictionary<HumanBone, string> paths) => _paths = new Dictionary<HumanBone, string>(paths);

    /// <summary>The game's own skeleton, as <see cref="HumanoidSkeleton"/> builds it.</summary>
    public static HumanBoneMap Standard { get; } = new(HumanoidSkeleton.Paths);

    public IReadOnlyDictionary<HumanBone, string> Paths => _paths;

    public string? PathOf(HumanBone bone) => _paths.GetValueOrDefault(bone);

    /// <summary>
    /// The bone's transform below <paramref name="root"/>: by its path, else by its own name anywhere below,
    /// so a rig nested one level deeper (a model under the character object) still resolves.
    /// </summary>
    public Transform? Resolve(Transform root, HumanBone bone)
    {
        if (!_paths.TryGetValue(bone, out var path))
        {
            return null;
        }

        var found = root.Find(path);
        if (found is not null)
        {
            return found;
        }

        var slash = path.LastIndexOf('/');
        return root.FindDeep(slash < 0 ? path : path[(slash + 1)..]);
    }
}
