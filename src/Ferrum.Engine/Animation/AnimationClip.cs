using Ferrum.Engine.Core;

namespace Ferrum.Engine.Animation;

/// <summary>
/// Keyframed motion: position, rotation and scale curves per bone path, float curves that write controller
/// parameters of the same name, blend-shape curves, events, and optional root motion taken from one bone.
/// Paths are relative to the animated object ("Character1_Reference/Character1_Hips").
/// </summary>
public sealed class AnimationClip(string name)
{
    private readonly List<BoneCurves> _bones = [];
    private readonly Dictionary<string, BoneCurves> _bonesByPath = new(StringComparer.Ordinal);
    private readonly List<AnimationEvent> _events = [];
    private float? _length;
    private float _computedLength;
    private (int Keys, int Bones, int Floats, int Shapes, int Events) _lengthStamp = (-1, 0, 0, 0, 0);

    public string Name { get; } = name;
    public WrapMode WrapMode { get; set; } = WrapMode.Once;
    public bool IsLooping => WrapMode == WrapMode.Loop;
    public IReadOnlyList<BoneCurves> Bones => _bones;
    public Dictionary<string, AnimationCurve> FloatCurves { get; } = [];
    public List<BlendShapeCurve> BlendShapeCurves { get; } = [];
    public IReadOnlyList<AnimationEvent> Events => _events;

    /// <summary>The bone whose horizontal travel and turning become root motion; null for none.</summary>
    public string? RootMotionBone { get; set; }

    /// <summary>Whether the root bone's vertical travel is root motion too (a step up) rather than part of the pose.</summary>
    public bool RootMotionY { get; set; }

    /// <summary>Whether the root bone's turning about the vertical axis is root motion.</summary>
    public bool RootMotionYaw { get; set; } = true;

    /// <summary>Seconds; the last key or event unless set.</summary>
    public float Length
    {
        get => _length ?? CachedLength();
        set => _length = value;
    }

    public Vector3Curve Position(string path) => BonesAt(path).Position ??= new Vector3Curve();

    public QuaternionCurve Rotation(string path) => BonesAt(path).Rotation ??= new QuaternionCurve();

    public Vector3Curve Scale(string path) => BonesAt(path).Scale ??= new Vector3Curve();

    public AnimationCurve Float(string parameter)
    {
        if (!FloatCurves.TryGetValue(parameter, out var curve))
        {
            curve = new AnimationCurve();
            FloatCurves[parameter] = curve;
        }

        return curve;
    }

    public AnimationCurve BlendShape(string rendererPath, string shapeName)
    {
        var curve = new AnimationCurve();
        BlendShapeCurves.Add(new BlendShapeCurve(rendererPath, shapeName, curve));
        return curve;
    }

    public AnimationClip AddEvent(float time, string functionName, object? argument = null)
    {
        var index = _events.FindIndex(e => e.Time > time);
        _events.Insert(index < 0 ? _events.Count : index, new AnimationEvent(time, functionName, argument));
        return this;
    }

    /// <summary>The curves of the bone at <paramref name="path"/>; a lookup, asked for every frame by root motion.</summary>
    public BoneCurves? FindBone(string path) => _bonesByPath.GetValueOrDefault(path);

    /// <summary>Poses <paramref name="target"/>'s bones as the clip has them at <paramref name="time"/>, without playing anything.</summary>
    public void SampleAnimation(SceneObject target, float time)
    {
        var local = LocalTime(time);
        foreach (var bone in _bones)
        {
            var t = bone.Path.Length == 0 ? target.Transform : target.Transform.Find(bone.Path);
            if (t is null)
            {
                continue;
            }

            var pose = ClipSampler.SampleBone(this, bone, local);
            if (bone.Position is not null)
            {
                t.LocalPosition = pose.Position;
            }

            if (bone.Rotation is not null)
            {
                t.LocalRotation = pose.Rotation;
            }

            if (bone.Scale is not null)
            {
                t.LocalScale = pose.Scale;
            }
        }
    }

    /// <summary>Clip time for a playback time: wrapped for looping clips, clamped otherwise.</summary>
    public float LocalTime(float time) => AnimationCurve.Wrap(time, 0, Length, WrapMode);

    private BoneCurves BonesAt(string path)
    {
        var bone = FindBone(path);
        if (bone is null)
        {
            bone = new BoneCurves(path);
            _bones.Add(bone);
            _bonesByPath[path] = bone;
        }

        return bone;
    }

    /// <summary>
    /// The length from the keys, worked out again only after a key was added anywhere or a curve or event added
    /// here: clips are read many times a frame and edited only while content is built.
    /// </summary>
    private float CachedLength()
    {
        var stamp = (AnimationCurve.KeyEdits, _bones.Count, FloatCurves.Count, BlendShapeCurves.Count, _events.Count);
        if (stamp != _lengthStamp)
        {
            _computedLength = ComputedLength();
            _lengthStamp = stamp;
        }

        return _computedLength;
    }

    private float ComputedLength()
    {
        var length = 0f;
        foreach (var b in _bones)
        {
            length = Math.Max(length, b.LastTime);
        }

        foreach (var c in FloatCurves.Values)
        {
            length = Math.Max(length, Vector3Curve.LastKeyTime(c));
        }

        foreach (var c in BlendShapeCurves)
        {
            length = Math.Max(length, Vector3Curve.LastKeyTime(c.Curve));
        }

        foreach (var e in _events)
        {
            length = Math.Max(length, e.Time);
        }

        return length;
    }
}
