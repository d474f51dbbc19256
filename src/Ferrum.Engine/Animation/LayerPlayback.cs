namespace Ferrum.Engine.Animation;

/// <summary>
/// The live state machine of one layer: the current state, the state a transition is blending into, and the
/// transition's progress. Each frame the playing states advance, then (outside a transition) the transitions
/// from any state and from the current state are tried in order; the first that passes starts.
/// </summary>
internal sealed class LayerPlayback
{
    private readonly List<TransitionDefinition> _anyState;

    public LayerPlayback(LayerDefinition definition, int index, ParameterSet parameters)
    {
        Definition = definition;
        Index = index;
        Weight = index == 0 ? 1f : definition.DefaultWeight;
        _anyState = [.. definition.StateMachine.AllAnyStateTransitions()];
        if (definition.StateMachine.DefaultState is { } entry)
        {
            Current = new StatePlayback(entry, 0);
            Current.Collect(parameters);
        }
    }

    public LayerDefinition Definition { get; }
    public int Index { get; }
    public float Weight { get; set; }
    public StatePlayback? Current { get; private set; }
    public StatePlayback? Next { get; private set; }
    public float TransitionElapsed { get; private set; }
    public float TransitionDuration { get; private set; }
    public bool InTransition => Next is not null;

    /// <summary>Share of the pose that belongs to <see cref="Next"/>.</summary>
    public float TransitionProgress => Next is null ? 0f : TransitionDuration <= 0 ? 1f : Math.Clamp(TransitionElapsed / TransitionDuration, 0, 1);

    public void Play(StateDefinition state, float normalizedTime, ParameterSet parameters)
    {
        if (float.IsNegativeInfinity(normalizedTime))
        {
            normalizedTime = Current?.State == state && Next is null ? Current.NormalizedTime : 0f;
        }

        Current = new StatePlayback(state, normalizedTime);
        Current.Collect(parameters);
        Next = null;
    }

    public void CrossFade(StateDefinition state, float seconds, float normalizedTime, ParameterSet parameters)
    {
        if (Current is null || seconds <= 0)
        {
            Play(state, normalizedTime, parameters);
            return;
        }

        BeginTransition(state, seconds, normalizedTime);
        Next!.Collect(parameters);
    }

    /// <summary>Advances the playing states by <paramref name="deltaTime"/> and takes a transition if one passes.</summary>
    public void Step(float deltaTime, ParameterSet parameters)
    {
        if (Current is null)
        {
            return;
        }

        Current.Collect(parameters);
        Current.Advance(deltaTime, parameters);
        if (Next is not null)
        {
            Next.Collect(parameters);
            Next.Advance(deltaTime, parameters);
            TransitionElapsed += deltaTime;
            if (TransitionElapsed >= TransitionDuration)
            {
                Current = Next;
                Current.JustEntered = false;
                Next = null;
            }

            return;
        }

        var taken = Find(_anyState, anyState: true, parameters) ?? Find(Current.State.Transitions, anyState: false, parameters);
        if (taken?.Destination.EntryState is not { } destination)
        {
            return;
        }

        ConsumeTriggers(taken, parameters);
        if (taken.Duration <= 0)
        {
            Current = new StatePlayback(destination, taken.Offset);
            Current.Collect(parameters);
        }
        else
        {
            BeginTransition(destination, taken.Duration, taken.Offset);
            Next!.Collect(parameters);
        }
    }

    /// <summary>Marks the frame's first sampling done, so start-of-state events fire once.</summary>
    public void EndFrame()
    {
        if (Current is not null)
        {
            Current.JustEntered = false;
        }

        if (Next is not null)
        {
            Next.JustEntered = false;
        }
    }

    private void BeginTransition(StateDefinition destination, float seconds, float normalizedTime)
    {
        Next = new StatePlayback(destination, normalizedTime);
        TransitionElapsed = 0;
        TransitionDuration = seconds;
    }

    private TransitionDefinition? Find(List<TransitionDefinition> transitions, bool anyState, ParameterSet parameters)
    {
        foreach (var t in transitions)
        {
            if (t.Conditions.Count == 0 && !t.HasExitTime)
            {
                continue;
            }

            if (anyState && ((!t.CanTransitionToSelf && t.Destination.EntryState == Current!.State) || t.Excludes(Current!.State)))
            {
                continue;
            }

            if (t.HasExitTime && !PassedExitTime(Current!, t.ExitTime))
            {
                continue;
            }

            if (ConditionsHold(t, parameters))
            {
                return t;
            }
        }

        return null;
    }

    private static bool PassedExitTime(StatePlayback state, float exitTime)
    {
        var from = state.PreviousNormalizedTime;
        var to = state.NormalizedTime;
        if (exitTime >= 1 || !state.IsLooping)
        {
            return (from < exitTime || (state.JustEntered && from == exitTime)) && to >= exitTime;
        }

        // Below 1 on a looping state: once on every pass.
        var crossing = MathF.Floor(to - exitTime) + exitTime;
        return crossing > from && crossing <= to;
    }

    private static bool ConditionsHold(TransitionDefinition t, ParameterSet parameters)
    {
        foreach (var c in t.Conditions)
        {
            var index = parameters.IndexOf(c.ParameterHash);
            if (index < 0 || !c.Holds(parameters[index]))
            {
                return false;
            }
        }

        return true;
    }

    private static void ConsumeTriggers(TransitionDefinition t, ParameterSet parameters)
    {
        foreach (var c in t.Conditions)
        {
            var index = parameters.IndexOf(c.ParameterHash, ParameterType.Trigger);
            if (index >= 0 && parameters.Definition(index).Type == ParameterType.Trigger)
            {
                parameters[index] = 0;
            }
        }
    }
}
