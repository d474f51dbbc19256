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

        var binding = Bones.Bind(clip);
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

        if (events && _layerWeight > 0)
        {
            _events.Add((clip, from, to, includeStart));
        }
    }

    public void EndLayer(AvatarMask? mask)
    {
        _layer.Resolve(Bones.Rest);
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
            _final.Overlay(_layer, Math.Clamp(_layerWeight, 0, 1), Bones.Rest, mask is null ? null : MaskBits(mask));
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

    private bool[] MaskBits(AvatarMask mask)
    {
        if (!_masks.TryGetValue(mask, out var bits) || bits.Length != Bones.Count)
        {
            bits = new bool[Bones.Count];
            for (var i = 0; i < bits.Length; i++)
            {
                bits[i] = mask.Includes(Bones.PathAt(i));
            }

            _masks[mask] = bits;
        }

        return bits;
    }
}
