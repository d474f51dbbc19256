using Ferrum.Engine.Core;

namespace Ferrum.Engine.Animation;

/// <summary>
/// The transforms that one animated object's clips reach, each bound once by path, with the local pose each
/// had when first bound (the rest pose that partial blends fall back on).
/// </summary>
internal sealed class BoneTable(Transform root)
{
    private readonly Dictionary<string, int> _indices = [];
    private readonly Dictionary<AnimationClip, int[]> _clipBindings = [];
    private readonly List<Transform?> _bones = [];
    private readonly List<string> _paths = [];

    public List<BonePose> Rest { get; } = [];
    public int Count => _bones.Count;
    public Transform? this[int index] => _bones[index];
    public string PathAt(int index) => _paths[index];

    /// <summary>Bumped by <see cref="Rebind"/>, so bindings remembered elsewhere know they are stale.</summary>
    public int Generation { get; private set; }

    /// <summary>Bone index for each of the clip's bone curves, in order (-1 where the path reaches nothing).</summary>
    public int[] Bind(AnimationClip clip)
    {
        if (_clipBindings.TryGetValue(clip, out var binding) && binding.Length == clip.Bones.Count)
        {
            return binding;
        }

        binding = new int[clip.Bones.Count];
        for (var i = 0; i < binding.Length; i++)
        {
            binding[i] = IndexOf(clip.Bones[i].Path);
        }

        _clipBindings[clip] = binding;
        return binding;
    }

    public int IndexOf(string path)
    {
        if (_indices.TryGetValue(path, out var index))
        {
            return index;
        }

        var bone = path.Length == 0 ? root : root.Find(path);
        if (bone is null)
        {
            _indices[path] = -1;
            return -1;
        }

        index = _bones.Count;
        _bones.Add(bone);
        _paths.Add(path);
        Rest.Add(new BonePose(bone.LocalPosition, bone.LocalRotation, bone.LocalScale));
        _indices[path] = index;
        return index;
    }

    /// <summary>Forgets every binding, for a hierarchy that has changed (a costume fitted, a bone added).</summary>
    public void Rebind()
    {
        for (var i = 0; i < _bones.Count; i++)
        {
            if (_bones[i] is { } bone)
            {
                bone.LocalPosition = Rest[i].Position;
                bone.LocalRotation = Rest[i].Rotation;
                bone.LocalScale = Rest[i].Scale;
            }
        }

        Generation++;
        _indices.Clear();
        _clipBindings.Clear();
        _bones.Clear();
        _paths.Clear();
        Rest.Clear();
    }
}
