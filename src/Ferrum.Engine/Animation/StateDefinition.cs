namespace Ferrum.Engine.Animation;

/// <summary>
/// A state of a state machine: a motion (a clip or a blend tree) played at a speed, and the transitions out.
/// Its full path is the layer's name, the names of the sub-state machines it sits in, then its own name,
/// joined by dots ("Base Layer.Hit.Rifle_Hit").
/// </summary>
public sealed class StateDefinition : ITransitionTarget
{
    private int? _fullPathHash;
    private int? _pathInLayerHash;
    private string? _speedParameter;

    internal StateDefinition(string name, Motion? motion, StateMachineDefinition machine)
    {
        Name = name;
        Motion = motion;
        Machine = machine;
        ShortNameHash = NameHash.Of(name);
    }

    public string Name { get; }
    public Motion? Motion { get; set; }
    public StateMachineDefinition Machine { get; }
    public float Speed { get; set; } = 1f;

    /// <summary>A float parameter that multiplies <see cref="Speed"/>, or null.</summary>
    public string? SpeedParameter
    {
        get => _speedParameter;
        set
        {
            _speedParameter = value;
            SpeedParameterHash = value is null ? 0 : NameHash.Of(value);
        }
    }

    internal int SpeedParameterHash { get; private set; }

    public string Tag { get; set; } = "";
    public List<TransitionDefinition> Transitions { get; } = [];
    public int ShortNameHash { get; }

    /// <summary>"Layer.Machine.State".</summary>
    public string FullPath => Machine.Path + "." + Name;

    /// <summary>The full path without the layer's name ("Machine.State", or the short name at the top).</summary>
    public string PathInLayer => Machine.PathInLayer.Length == 0 ? Name : Machine.PathInLayer + "." + Name;

    public int FullPathHash => _fullPathHash ??= NameHash.Of(FullPath);

    public int PathInLayerHash => _pathInLayerHash ??= NameHash.Of(PathInLayer);

    public int TagHash => NameHash.Of(Tag);

    StateDefinition? ITransitionTarget.EntryState => this;

    public TransitionDefinition AddTransition(ITransitionTarget destination)
    {
        var transition = new TransitionDefinition(destination);
        Transitions.Add(transition);
        return transition;
    }
}
