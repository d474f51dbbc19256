namespace Ferrum.Engine.Animation;

/// <summary>Finds a controller's states by the hash of their short name, full path or path inside the layer.</summary>
internal sealed class StateIndex
{
    private readonly Dictionary<int, StateDefinition>[] _byLayer;

    public StateIndex(IReadOnlyList<LayerDefinition> layers)
    {
        _byLayer = new Dictionary<int, StateDefinition>[layers.Count];
        for (var i = 0; i < layers.Count; i++)
        {
            var map = new Dictionary<int, StateDefinition>();
            foreach (var s in layers[i].StateMachine.AllStates())
            {
                map[s.FullPathHash] = s;
                map.TryAdd(s.PathInLayerHash, s);
                map.TryAdd(s.ShortNameHash, s);
            }

            _byLayer[i] = map;
        }
    }

    /// <summary>The state on <paramref name="layer"/>, or on the first layer that has it when the layer is -1.</summary>
    public (int Layer, StateDefinition? State) Find(int hash, int layer)
    {
        if (layer >= 0)
        {
            return layer < _byLayer.Length && _byLayer[layer].TryGetValue(hash, out var s) ? (layer, s) : (layer, null);
        }

        for (var i = 0; i < _byLayer.Length; i++)
        {
            if (_byLayer[i].TryGetValue(hash, out var s))
            {
                return (i, s);
            }
        }

        return (-1, null);
    }
}
