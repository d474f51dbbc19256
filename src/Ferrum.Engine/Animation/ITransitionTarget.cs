namespace Ferrum.Engine.Animation;

/// <summary>Where a transition can lead: a state, or a state machine (entered at its default state).</summary>
public interface ITransitionTarget
{
    StateDefinition? EntryState { get; }
}
