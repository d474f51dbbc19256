using Ferrum.Engine.Animation;

namespace Ferrum.Game;

/// <summary>
/// Holds a level's scenario: its nodes, events and weather as data, and the number of the last event taken.
/// Events are taken from the scene's own data (the scenario controller's clip events, signal lists).
/// </summary>
public sealed class ScenarioManager : Component
{
    private static ScenarioManager? s_instance;

    public int StartingPoint = 1;
    public List<NODE> nodes = [];
    public List<SCENARIO_EVENT> scenarioEvent = [];
    public WEATHER weather = WEATHER.sunny;
    public AnimationController? scenario;
    public int currentState;

    /// <summary>The scenario created last, while it exists.</summary>
    public static ScenarioManager? Instance => Live(s_instance);

    public override void OnCreate()
    {
        s_instance = this;
        scenario = GetComponent<AnimationController>();
    }

    public override void OnStart() => currentState = 0;

    /// <summary>Takes scenario event <paramref name="event_index"/>; an index outside the list changes nothing.</summary>
    public void ScenarioEvent(int event_index)
    {
        if (event_index >= 0 && event_index < scenarioEvent.Count)
        {
            currentState = scenarioEvent[event_index].eventNumber;
        }
    }

    public void OnAction()
    {
    }
}
