namespace Ferrum.Engine.Animation;

public sealed partial class AnimationController
{
    public AnimatorStateInfo GetCurrentAnimatorStateInfo(int layer) =>
        Layer(layer) is { } l ? AnimatorStateInfo.Of(l.Current, l.Current is null ? 0 : l.Current.SpeedWith(_parameters)) : default;

    /// <summary>The state a transition is blending into on the layer; the default value outside a transition.</summary>
    public AnimatorStateInfo GetNextAnimatorStateInfo(int layer) =>
        Layer(layer) is { } l ? AnimatorStateInfo.Of(l.Next, l.Next is null ? 0 : l.Next.SpeedWith(_parameters)) : default;

    public bool IsInTransition(int layer) => Layer(layer)?.InTransition ?? false;

    public float GetLayerWeight(int layer) => Layer(layer)?.Weight ?? 0f;

    /// <summary>Sets how much a layer overrides those below it; the first layer always counts fully.</summary>
    public void SetLayerWeight(int layer, float weight)
    {
        if (Layer(layer) is { } l)
        {
            l.Weight = weight;
        }
    }

    public string? GetLayerName(int layer) => Layer(layer)?.Definition.Name;

    public int GetLayerIndex(string name) => Array.FindIndex(_layers, l => l.Definition.Name == name);

    public bool HasState(int layer, int stateHash) => _states.Find(stateHash, layer).State is not null;

    /// <summary>
    /// Jumps to a state named by short name, full path or path inside the layer, on <paramref name="layer"/>
    /// (-1: the first layer that has it), at <paramref name="normalizedTime"/> (negative infinity: from the
    /// start, or where it is if it is already playing). A running transition is dropped.
    /// </summary>
    public void Play(string stateName, int layer = -1, float normalizedTime = float.NegativeInfinity) =>
        Play(NameHash.Of(stateName), layer, normalizedTime, stateName);

    public void Play(int stateHash, int layer = -1, float normalizedTime = float.NegativeInfinity) =>
        Play(stateHash, layer, normalizedTime, null);

    /// <summary>Blends from what the layer plays now into the state over <paramref name="seconds"/>.</summary>
    public void CrossFade(string stateName, float seconds, int layer = -1, float normalizedTime = 0f)
    {
        var hash = NameHash.Of(stateName);
        var (index, state) = _states.Find(hash, layer);
        if (state is null)
        {
            WarnMissingState(hash, stateName);
            return;
        }

        _layers[index].CrossFade(state, seconds, float.IsNegativeInfinity(normalizedTime) ? 0 : normalizedTime, _parameters);
    }

    private void Play(int hash, int layer, float normalizedTime, string? name)
    {
        var (index, state) = _states.Find(hash, layer);
        if (state is null)
        {
            WarnMissingState(hash, name);
            return;
        }

        _layers[index].Play(state, normalizedTime, _parameters);
    }

    private void WarnMissingState(int hash, string? name)
    {
        // Parameter kinds are the enumeration's values; states take one below them all.
        if (FirstWarning(hash, -1))
        {
            Warn(name is null ? $"state with hash {hash}" : $"state \"{name}\"");
        }
    }

    private LayerPlayback? Layer(int index) => index >= 0 && index < _layers.Length ? _layers[index] : null;
}
