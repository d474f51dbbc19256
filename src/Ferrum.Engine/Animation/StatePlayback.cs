namespace Ferrum.Engine.Animation;

/// <summary>One state being played on a layer: its normalised time (1 per pass of the motion, counting up over loops).</summary>
internal sealed class StatePlayback(StateDefinition state, float normalizedTime)
{
    public StateDefinition State { get; } = state;
    public float NormalizedTime { get; set; } = normalizedTime;
    public float PreviousNormalizedTime { get; set; } = normalizedTime;

    /// <summary>True until the frame after the state began, so an event at its very start fires.</summary>
    public bool JustEntered { get; set; } = true;

    /// <summary>The clips the state's motion plays this frame, with their shares.</summary>
    public List<ClipWeight> Clips { get; } = [];

    /// <summary>Seconds per pass: the clips' lengths weighed by their shares.</summary>
    public float Length { get; private set; }

    public bool IsLooping { get; private set; }

    public void Collect(ParameterSet parameters)
    {
        Clips.Clear();
        State.Motion?.Collect(parameters, 1f, Clips);
        var length = 0f;
        var total = 0f;
        var looping = false;
        foreach (var (clip, weight) in Clips)
        {
            length += clip.Length * weight;
            total += weight;
            looping |= clip.IsLooping && weight > 0;
        }

        Length = total > 0 ? length / total : 0f;
        IsLooping = looping;
    }

    public float SpeedWith(ParameterSet parameters) =>
        State.Speed * (State.SpeedParameter is null ? 1f : parameters.ValueOf(State.SpeedParameterHash));

    public void Advance(float deltaTime, ParameterSet parameters)
    {
        PreviousNormalizedTime = NormalizedTime;
        if (Length > 0)
        {
            NormalizedTime += deltaTime * SpeedWith(parameters) / Length;
        }
    }
}
