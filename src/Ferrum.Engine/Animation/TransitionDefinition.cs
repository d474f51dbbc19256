namespace Ferrum.Engine.Animation;

/// <summary>
/// A way out of a state (or out of any state): taken when all conditions hold and, with an exit time, when the
/// state's normalised time passes <see cref="ExitTime"/> (each loop for an exit time below 1). The blend into the
/// destination lasts <see cref="Duration"/> seconds.
/// </summary>
public sealed class TransitionDefinition(ITransitionTarget destination)
{
    public ITransitionTarget Destination { get; } = destination;
    public List<Condition> Conditions { get; } = [];
    public bool HasExitTime { get; set; }
    public float ExitTime { get; set; } = 1f;

    /// <summary>Seconds of blending from the source into the destination.</summary>
    public float Duration { get; set; } = 0.25f;

    /// <summary>Normalised time at which the destination starts.</summary>
    public float Offset { get; set; }

    /// <summary>For transitions from any state: whether it may restart the state already playing.</summary>
    public bool CanTransitionToSelf { get; set; } = true;

    /// <summary>
    /// For transitions from any state: whether it may cut into a running transition. The pose the running blend had
    /// reached is held and blended out as the destination comes in, so the cut shows no jump.
    /// </summary>
    public bool CanInterrupt { get; set; }

    /// <summary>
    /// For transitions from any state: the states it is never taken from, each named by its short name or by a
    /// state machine that holds it ("GetUp" for every state of the GetUp machine). A trigger it tests stays set.
    /// </summary>
    public HashSet<string> ExceptFrom { get; } = [];

    /// <summary>May cut into a running transition (see <see cref="CanInterrupt"/>).</summary>
    public TransitionDefinition Interrupting()
    {
        CanInterrupt = true;
        return this;
    }

    /// <summary>Not taken from the named states or state machines (see <see cref="ExceptFrom"/>).</summary>
    public TransitionDefinition Except(params string[] statesOrMachines)
    {
        ExceptFrom.UnionWith(statesOrMachines);
        return this;
    }

    /// <summary>Whether <paramref name="state"/> is one this transition is not taken from.</summary>
    internal bool Excludes(StateDefinition state)
    {
        if (ExceptFrom.Count == 0)
        {
            return false;
        }

        if (ExceptFrom.Contains(state.Name))
        {
            return true;
        }

        for (var machine = state.Machine; machine is not null; machine = machine.Parent)
        {
            if (ExceptFrom.Contains(machine.Name))
            {
                return true;
            }
        }

        return false;
    }

    public TransitionDefinition When(string parameter, ConditionMode mode, float threshold = 0f)
    {
        Conditions.Add(new Condition(parameter, mode, threshold));
        return this;
    }

    /// <summary>The trigger or bool <paramref name="parameter"/> is set.</summary>
    public TransitionDefinition When(string parameter) => When(parameter, ConditionMode.If);

    public TransitionDefinition ExitAt(float normalizedTime)
    {
        HasExitTime = true;
        ExitTime = normalizedTime;
        return this;
    }

    public TransitionDefinition Over(float seconds)
    {
        Duration = seconds;
        return this;
    }

    public TransitionDefinition StartAt(float normalizedTime)
    {
        Offset = normalizedTime;
        return this;
    }
}
