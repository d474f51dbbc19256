namespace Ferrum.Game;

/// <summary>A scenario event: taking it sets the scenario's state to <see cref="eventNumber"/>.</summary>
[Serializable]
public sealed class SCENARIO_EVENT
{
    public CHARACTER chara;
    public CHARACTER_ACTION act;
    public int eventNumber;
}
