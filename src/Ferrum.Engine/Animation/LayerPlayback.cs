namespace Ferrum.Engine.Animation;

/// <summary>
/// The live state machine of one layer: the current state, the state a transition is blending into, and the
/// transition's progress. Each frame the playing states advance, then (outside a transition) the transitions
/// from any state and from the current state are tried in order; the first that passes starts. During a transition
/// only an interrupting any-state transition may start: the blend reached so far is frozen (<see cref="Held"/>) and
/// stands in for the source while the new destination blends in.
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

    /// <summary>The frozen blend an interrupting transition started from: its two states and the second one's share.</summary>
    public (StatePlayback Source, StatePlayback Target, float Progress)? Held { get; private set; }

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
        Held = null;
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
        Held = null;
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
                Held = null;
            }
            else
            {
                TryInterrupt(parameters);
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

    private void TryInterrupt(ParameterSet parameters)
    {
        var entering = Next!.State;
        foreach (var t in _anyState)
        {
            if (!t.CanInterrupt || t.Conditions.Count == 0 || t.Destination.EntryState is not { } destination
                || destination == entering || t.Excludes(entering) || t.Excludes(Current!.State) || !ConditionsHold(t, parameters))
            {
                continue;
            }

            ConsumeTriggers(t, parameters);
            var progress = TransitionProgress;
            // A second cut keeps the larger share of the blend held before it; only a cut of a cut can pop.
            var source = Held is { } held ? (held.Progress < 0.5f ? held.Source : held.Target) : Current!;
            Held = (Frozen(source), Frozen(Next!), progress);
            Current = Next;
            Current!.JustEntered = false;
            BeginTransition(destination, t.Duration, t.Offset);
            Next!.Collect(parameters);
            if (t.Duration <= 0)
            {
                Current = Next;
                Next = null;
                Held = null;
            }

            return;
        }
    }

    /// <summary>A copy of a playback that stays where it is: the same clips and shares, no time passing, no events.</summary>
    private static StatePlayback Frozen(StatePlayback playback)
    {
        var frozen = new StatePlayback(playback.State, playback.NormalizedTime) { JustEntered = false };
        frozen.Clips.AddRange(playback.Clips);
        return frozen;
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
