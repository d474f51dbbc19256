using System.Numerics;
using Ferrum.Engine.Core;

namespace Ferrum.Engine.Animation;

/// <summary>
/// Plays an <see cref="AnimationControllerDefinition"/> on its object: parameters, layered state machines,
/// root motion and inverse-kinematics goals. The runtime's animation stage evaluates it once per frame after the
/// frame hooks and routines; see docs/ARCHITECTURE.md for the order within that stage.
/// </summary>
public sealed partial class AnimationController : Component
{
    private AnimationControllerDefinition? _definition;
    private ParameterSet _parameters = new([]);
    private LayerPlayback[] _layers = [];
    private StateIndex _states = new([]);
    private HashSet<(int Hash, int Kind)>? _warned;
    private ClipMixer? _mixer;
    private readonly List<(string Name, int Index)> _curveParameters = [];

    // Bound once: the method group made into a delegate on every pose would allocate each frame.
    private Action<string, float>? _writeCurveParameter;

    /// <summary>The controller description to play; setting it starts every layer afresh at its default state.</summary>
    public AnimationControllerDefinition? Definition
    {
        get => _definition;
        set
        {
            _definition = value;
            Build();
        }
    }

    /// <summary>Which bones play the humanoid roles; the game's own skeleton unless set.</summary>
    public HumanBoneMap Avatar { get; set; } = HumanBoneMap.Standard;

    /// <summary>Whether root motion moves the object when no component of the object takes it in <c>OnRootMotion</c>.</summary>
    public bool ApplyRootMotion { get; set; } = true;

    /// <summary>Playback speed of every layer.</summary>
    public float Speed { get; set; } = 1f;

    public int LayerCount => _layers.Length;

    /// <summary>World-space travel that this frame's animation gives the root.</summary>
    public Vector3 DeltaPosition { get; private set; }

    /// <summary>World-space turn that this frame's animation gives the root.</summary>
    public Quaternion DeltaRotation { get; private set; } = Quaternion.Identity;

    /// <summary>Where the root would stand after this frame's root motion.</summary>
    public Vector3 RootPosition { get; private set; }

    /// <summary>How the root would face after this frame's root motion.</summary>
    public Quaternion RootRotation { get; private set; } = Quaternion.Identity;

    /// <summary>How much gravity acts on a character capsule moved by root motion: 0 while clips carry the body's height themselves.</summary>
    public float GravityWeight { get; private set; } = 1f;

    internal ClipMixer Mixer => _mixer ??= new ClipMixer(SceneObject);

    /// <summary>The hash used for state and parameter names.</summary>
    public static int StringToHash(string name) => NameHash.Of(name);

    public override void OnEnabled() => AnimationWorld.Of(Runtime)?.Add(this);

    public override void OnDisabled() => AnimationWorld.Of(Runtime)?.Remove(this);

    public override void OnDestroyed() => AnimationWorld.Of(Runtime)?.Remove(this);

    /// <summary>Binds the bones again after the hierarchy changed; bones go back to the pose they were bound in.</summary>
    public void Rebind()
    {
        _mixer?.Bones.Rebind();
        _lookAt = null;
    }

    /// <summary>Advances and poses by <paramref name="deltaTime"/> seconds at once, root motion and IK included, outside the frame.</summary>
    public void Update(float deltaTime)
    {
        EvaluatePose(deltaTime);
        ApplyRootMotionStage();
        RunIK();
    }

    internal void EvaluatePose(float deltaTime)
    {
        if (_definition is null || _layers.Length == 0)
        {
            DeltaPosition = Vector3.Zero;
            DeltaRotation = Quaternion.Identity;
            RootPosition = Transform.Position;
            RootRotation = Transform.Rotation;
            return;
        }

        EnsureLookAt();
        var dt = deltaTime * Speed;
        foreach (var layer in _layers)
        {
            layer.Step(dt, _parameters);
        }

        var mixer = Mixer;
        mixer.Begin();
        foreach (var layer in _layers)
        {
            mixer.BeginLayer(layer.Index == 0 ? 1f : layer.Weight);
            var progress = layer.TransitionProgress;
            if (layer.Held is { } held)
            {
                AddPlayback(mixer, held.Source, (1 - held.Progress) * (1 - progress));
                AddPlayback(mixer, held.Target, held.Progress * (1 - progress));
            }
            else
            {
                AddPlayback(mixer, layer.Current, 1 - progress);
            }

            AddPlayback(mixer, layer.Next, progress);
            mixer.EndLayer(layer.Definition.Mask);
        }

        ComputeRootMotion(_layers[0]);
        mixer.Finish(_writeCurveParameter ??= WriteCurveParameter);
        foreach (var layer in _layers)
        {
            layer.EndFrame();
        }
    }

    private static void AddPlayback(ClipMixer mixer, StatePlayback? playback, float weight)
    {
        if (playback is null || weight <= 0)
        {
            return;
        }

        foreach (var (clip, share) in playback.Clips)
        {
            var length = clip.Length;
            mixer.Add(clip, playback.PreviousNormalizedTime * length, playback.NormalizedTime * length, share * weight, playback.JustEntered);
        }
    }

    private void ComputeRootMotion(LayerPlayback layer)
    {
        var translation = Vector3.Zero;
        var rotation = new Quaternion(0, 0, 0, 0);
        var total = 0f;
        var progress = layer.TransitionProgress;
        // A held blend stands still, so an interrupted transition's source moves nothing.
        Accumulate(layer.Held is null ? layer.Current : null, 1 - progress, ref translation, ref rotation, ref total);
        Accumulate(layer.Next, progress, ref translation, ref rotation, ref total);
        var local = total > 0 && rotation.LengthSquared() > 0 ? Quaternion.Normalize(rotation) : Quaternion.Identity;
        GravityWeight = 1 - (VerticalShare(layer.Current, 1 - progress) + VerticalShare(layer.Next, progress));
        var objectRotation = Transform.Rotation;
        DeltaPosition = Vector3.Transform(translation * Transform.LossyScale, objectRotation);
        DeltaRotation = Quaternion.Normalize(objectRotation * local * Quaternion.Inverse(objectRotation));
        RootPosition = Transform.Position + DeltaPosition;
        RootRotation = Quaternion.Normalize(DeltaRotation * objectRotation);
    }

    /// <summary>The share of the layer's weight held by clips that carry their own vertical root motion.</summary>
    private static float VerticalShare(StatePlayback? playback, float weight)
    {
        if (playback is null || weight <= 0)
        {
            return 0;
        }

        var share = 0f;
        foreach (var (clip, clipShare) in playback.Clips)
        {
            share += clip.RootMotionY && clip.RootMotionBone is not null ? clipShare * weight : 0;
        }

        return share;
    }

    private static void Accumulate(StatePlayback? playback, float weight, ref Vector3 translation, ref Quaternion rotation, ref float total)
    {
        if (playback is null || weight <= 0)
        {
            return;
        }

        foreach (var (clip, share) in playback.Clips)
        {
            var w = share * weight;
            if (w <= 0 || clip.RootMotionBone is null)
            {
                continue;
            }

            var length = clip.Length;
            var delta = ClipSampler.Delta(clip, playback.PreviousNormalizedTime * length, playback.NormalizedTime * length);
            translation += delta.Translation * w;
            var q = delta.Rotation;
            if (Quaternion.Dot(rotation, q) < 0)
            {
                q = Quaternion.Negate(q);
            }

            rotation += q * w;
            total += w;
        }
    }

    private void WriteCurveParameter(string name, float value)
    {
        var index = CurveParameter(name);
        if (index >= 0)
        {
            _parameters[index] = value;
        }
    }

    /// <summary>The float parameter a curve writes, remembered by the curve's name (the same string every frame).</summary>
    private int CurveParameter(string name)
    {
        for (var i = 0; i < _curveParameters.Count; i++)
        {
            if (ReferenceEquals(_curveParameters[i].Name, name))
            {
                return _curveParameters[i].Index;
            }
        }

        var index = _parameters.IndexOf(NameHash.Of(name), ParameterType.Float);
        _curveParameters.Add((name, index));
        return index;
    }

    private void Build()
    {
        var definition = _definition;
        _parameters = new ParameterSet(definition?.Parameters ?? []);
        _curveParameters.Clear();
        _layers = definition is null ? [] : [.. definition.Layers.Select((l, i) => new LayerPlayback(l, i, _parameters))];
        _states = new StateIndex(definition?.Layers ?? []);
    }

    /// <summary>
    /// One warning per missing name (asked for by name or by hash alike); the line is built only the first time,
    /// since game code may ask for the missing name every frame.
    /// </summary>
    private bool FirstWarning(int hash, int kind)
    {
        _warned ??= [];
        return _warned.Add((hash, kind));
    }

    private void Warn(string what) => Log.Warning($"Animation controller of {Name} has no {what}");
}
