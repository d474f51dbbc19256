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
