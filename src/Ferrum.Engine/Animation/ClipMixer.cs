using Ferrum.Engine.Core;
using Ferrum.Engine.Rendering;

namespace Ferrum.Engine.Animation;

/// <summary>
/// Mixes the clips an animated object plays this frame into one pose and writes it: clips are added layer by
/// layer, each layer laid over the ones below by its weight; float curves and blend-shape curves are blended
/// with the same weights; events passed are fired once the pose is written.
/// </summary>
internal sealed class ClipMixer(SceneObject owner)
{
    private PoseBuffer _final = new();
    private PoseBuffer _layer = new();
    private bool _finalEmpty;
    // A handful of curve names per object: a short list searched by reference first beats hashing each name.
    private readonly List<(string Name, float Sum, float Weight)> _floats = [];
    private readonly Dictionary<BlendShapeCurve, (float Sum, float Weight)> _shapes = [];
    private readonly Dictionary<(string Path, string Shape), (SkinnedMeshRenderer? Renderer, int Index)> _shapeTargets = [];
    private readonly List<(AnimationClip Clip, float From, float To, bool IncludeStart)> _events = [];
    private readonly Dictionary<AvatarMask, bool[]> _masks = [];
    private float _layerWeight;
    private (AvatarMask Mask, bool[] Bits)? _lastMask;

    // Enough for a blend tree's clips on two or three layers.
    private const int RecentBindings = 8;
    private readonly List<(AnimationClip Clip, int[] Binding, int Generation)> _recentBindings = [];

    public BoneTable Bones { get; } = new(owner.Transform);

    public void Begin()
    {
        _final.Clear(Bones.Count);
        _finalEmpty = true;
        _floats.Clear();
        _shapes.Clear();
        _events.Clear();
    }

    public void BeginLayer(float weight)
    {
        _layer.Clear(Bones.Count);
        _layerWeight = weight;
    }

    /// <summary>Adds a clip played from <paramref name="from"/> to <paramref name="to"/> (playback seconds) this frame.</summary>
    public void Add(AnimationClip clip, float from, float to, float weight, bool includeStart, bool events = true, float? localTime = null)
    {
        if (weight <= 0)
        {
            return;
        }

        var binding = Binding(clip);
        _layer.Grow(Bones.Count);
        var local = localTime ?? clip.LocalTime(to);
        _layer.AddClip(clip, binding, local, weight);
        var share = weight * _layerWeight;
        foreach (var (name, curve) in clip.FloatCurves)
        {
            AddFloat(name, curve.Evaluate(local) * share, share);
        }

        foreach (var shape in clip.BlendShapeCurves)
        {
            var (sum, w) = _shapes.GetValueOrDefault(shape);
            _shapes[shape] = (sum + shape.Curve.Evaluate(local) * share, w + share);
        }

        // A clip without events has nothing to fire, however far it played.
        if (events && _layerWeight > 0 && clip.Events.Count > 0)
        {
            _events.Add((clip, from, to, includeStart));
        }
    }

    public void EndLayer(AvatarMask? mask)
    {
        _layer.Resolve(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(Bones.Rest));
        if (_layerWeight <= 0)
        {
            return;
        }

        if (_finalEmpty && _layerWeight >= 1 && mask is null)
        {
            // A full, unmasked layer over nothing is the pose itself: take it instead of copying it over.
            (_final, _layer) = (_layer, _final);
        }
        else
        {
            _final.Overlay(_layer, Math.Clamp(_layerWeight, 0, 1), System.Runtime.InteropServices.CollectionsMarshal.AsSpan(Bones.Rest), mask is null ? null : MaskBits(mask));
        }

        _finalEmpty = false;
    }

    /// <summary>Writes the pose and blend shapes, hands float curves to <paramref name="floats"/>, then fires the events.</summary>
    public void Finish(Action<string, float>? floats)
    {
        _final.Apply(Bones);
        foreach (var (name, sum, weight) in _floats)
        {
            if (weight > 0)
            {
                floats?.Invoke(name, sum / weight);
            }
        }

        foreach (var (curve, (sum, weight)) in _shapes)
        {
            var (renderer, index) = ShapeTarget(curve);
            if (renderer is not null && weight > 0)
            {
                renderer.SetBlendShapeWeight(index, sum / weight);
            }
        }

        foreach (var (clip, from, to, includeStart) in _events)
        {
            ClipEvents.Fire(clip, from, to, includeStart, owner);
        }
    }

    private void AddFloat(string name, float value, float weight)
    {
        for (var i = 0; i < _floats.Count; i++)
        {
            var entry = _floats[i];
            if (ReferenceEquals(entry.Name, name) || entry.Name == name)
            {
                _floats[i] = (entry.Name, entry.Sum + value, entry.Weight + weight);
                return;
            }
        }

        _floats.Add((name, value, weight));
    }

    private (SkinnedMeshRenderer? Renderer, int Index) ShapeTarget(BlendShapeCurve curve)
    {
        var key = (curve.RendererPath, curve.ShapeName);
        if (_shapeTargets.TryGetValue(key, out var target) && target.Renderer is { IsDestroyed: false })
        {
            return target;
        }

        var t = curve.RendererPath.Length == 0 ? owner.Transform : owner.Transform.Find(curve.RendererPath);
        var renderer = t?.SceneObject.GetComponent<SkinnedMeshRenderer>();
        var index = renderer?.SharedMesh?.GetBlendShapeIndex(curve.ShapeName) ?? -1;
        if (index < 0)
        {
            // Not cached: the renderer or its mesh may be added later.
            return (null, -1);
        }

        target = (renderer, index);
        _shapeTargets[key] = target;
        return target;
    }

    /// <summary>
    /// The clip's bone indices, remembered for the few clips the object played last: searched by reference before
    /// the table's hashed lookup. A binding is taken from the table again once the clip gains bones or the bones
    /// are bound afresh.
    /// </summary>
    private int[] Binding(AnimationClip clip)
    {
        var bones = clip.Bones.Count;
        for (var i = 0; i < _recentBindings.Count; i++)
        {
            var (recent, binding, generation) = _recentBindings[i];
            if (ReferenceEquals(recent, clip))
            {
                if (binding.Length == bones && generation == Bones.Generation)
                {
                    return binding;
                }

                _recentBindings.RemoveAt(i);
                break;
            }
        }

        var bound = Bones.Bind(clip);
        if (_recentBindings.Count >= RecentBindings)
        {
            _recentBindings.RemoveAt(0);
        }

        _recentBindings.Add((clip, bound, Bones.Generation));
        return bound;
    }

    private bool[] MaskBits(AvatarMask mask)
    {
        if (_lastMask is { } last && ReferenceEquals(last.Mask, mask) && last.Bits.Length == Bones.Count)
        {
            return last.Bits;
        }

        if (!_masks.TryGetValue(mask, out var bits) || bits.Length != Bones.Count)
        {
            bits = new bool[Bones.Count];
            for (var i = 0; i < bits.Length; i++)
            {
                bits[i] = mask.Includes(Bones.PathAt(i));
            }

            _masks[mask] = bits;
        }

        _lastMask = (mask, bits);
        return bits;
    }
}
