/*
 * Builds the tree of states and nested machines that makes up a layer, and walks it for lookups.
 * The Add methods create each child with this machine as its owner or parent, and paths are put
 * together by following those links up to the root. Both walks are lazy and recursive, so adding
 * to a list while it is being enumerated throws.
 */
namespace Ferrum.Engine.Animation;

/// <summary>States and nested state machines, one default state, and transitions that leave from any state of the layer.</summary>
public sealed class StateMachineDefinition : ITransitionTarget
{
    /// <summary>
    /// Null means no explicit choice, so the getter picks one on each read; setting null returns to
    /// that.
    /// </summary>
    private StateDefinition? _default;

    internal StateMachineDefinition(string name, StateMachineDefinition? parent)
    {
        Name = name;
        Parent = parent;
    }

    public string Name { get; }
    public StateMachineDefinition? Parent { get; }
    public List<StateDefinition> States { get; } = [];
    public List<StateMachineDefinition> Machines { get; } = [];
    public List<TransitionDefinition> AnyStateTransitions { get; } = [];

    /// <summary>The state entered with this machine; the first state added unless set.</summary>
    public StateDefinition? DefaultState
    {
        // Own states win over nested ones; with none here, the first nested machine that yields a
        // default supplies it, and an empty tree gives null.
        get => _default ?? (States.Count > 0 ? States[0] : Machines.Select(m => m.DefaultState).FirstOrDefault(s => s is not null));
        set => _default = value;
    }

    /// <summary>Dotted path from the layer ("Base Layer.Hit").</summary>
    public string Path => Parent is null ? Name : Parent.Path + "." + Name;

    /// <summary>
    /// The root adds nothing: under root "Base Layer", machine "Hit" gives "Hit" and a machine
    /// "Arm" inside it gives "Hit.Arm".
    /// </summary>
    internal string PathInLayer => Parent is null ? "" : Parent.PathInLayer.Length == 0 ? Name : Parent.PathInLayer + "." + Name;

    /// <summary>
    /// Resolved when read, so a transition aimed at this machine follows later changes of its
    /// default.
    /// </summary>
    StateDefinition? ITransitionTarget.EntryState => DefaultState;

    public StateDefinition AddState(string name, Motion? motion = null)
    {
        var state = new StateDefinition(name, motion, this);
        States.Add(state);
        return state;
    }

    public StateDefinition AddState(string name, AnimationClip clip) => AddState(name, new ClipMotion(clip));

    public StateMachineDefinition AddStateMachine(string name)
    {
        var machine = new StateMachineDefinition(name, this);
        Machines.Add(machine);
        return machine;
    }

    public TransitionDefinition AddAnyStateTransition(ITransitionTarget destination)
    {
        var transition = new TransitionDefinition(destination);
        AnyStateTransitions.Add(transition);
        return transition;
    }

    /// <summary>Every state of this machine and the machines inside it, depth first.</summary>
    public IEnumerable<StateDefinition> AllStates()
    {
        // Own states come first, so StateIndex, which keeps the first state per short name,
        // prefers an outer state to a nested namesake.
        foreach (var s in States)
        {
            yield return s;
        }

        foreach (var m in Machines)
        {
            foreach (var s in m.AllStates())
            {
                yield return s;
            }
        }
    }

    internal IEnumerable<TransitionDefinition> AllAnyStateTransitions()
    {
        foreach (var t in AnyStateTransitions)
        {
            yield return t;
        }

        foreach (var m in Machines)
        {
            foreach (var t in m.AllAnyStateTransitions())
            {
                yield return t;
            }
        }
    }
}
