/*
 * Checks that ScenarioManager turns event indices into its current state, both when called
 * directly and when a clip event calls it. An index selects an entry of scenarioEvent and that
 * entry's eventNumber becomes currentState; an index outside the list leaves the state alone. The
 * stage must run a frame first, since start-up sets the state and the instance.
 */
using Ferrum.Engine.Animation;
using Ferrum.Testing;

namespace Ferrum.Game.Tests.Scenario;

public sealed class ScenarioManagerTests
{
    [Theory]
    [InlineData(new int[0], 0)]
    [InlineData(new[] { 0 }, 3)]
    [InlineData(new[] { 1 }, 7)]
    [InlineData(new[] { 1, 0 }, 3)]
    [InlineData(new[] { 0, 2 }, 3)]
    [InlineData(new[] { 1, -1 }, 7)]
    public void Each_event_taken_sets_the_state_and_an_index_past_the_events_changes_nothing(int[] taken, int state)
    {
        using var stage = new Stage();
        var scenario = stage.CreateObject("Scenario").AddComponent<ScenarioManager>(m =>
        {
            // Start-up overwrites this 5 with 0, which the case with no events taken proves.
            m.currentState = 5;
            m.scenarioEvent =
            [
                new() { chara = CHARACTER.Liriel, act = CHARACTER_ACTION.die, eventNumber = 3 },
                new() { chara = CHARACTER.Suna, act = CHARACTER_ACTION.die, eventNumber = 7 },
            ];
        });
        stage.Run(1);
        Assert.Same(scenario, ScenarioManager.Instance);

        foreach (var index in taken)
        {
            // With two events, { 0, 2 } sets 3 and then ignores 2, while { 1, -1 } sets 7 and
            // ignores -1.
            scenario.ScenarioEvent(index);
        }

        Assert.Equal(state, scenario.currentState);
    }

    [Fact]
    public void The_scenario_controller_takes_its_events_from_its_clip()
    {
        using var stage = new Stage();
        var clip = new AnimationClip("Arrival") { Length = 2 };
        // The event passes 1 as its argument, which picks the second entry and so state 2.
        clip.AddEvent(0.5f, nameof(ScenarioManager.ScenarioEvent), 1);
        var definition = new AnimationControllerDefinition("Scenario");
        definition.AddLayer("Base Layer").StateMachine.AddState("Arrival", clip);
        var obj = stage.CreateObject("Scenario");
        // The controller is added first so that the manager can find it on its own object.
        obj.AddComponent<AnimationController>().Definition = definition;
        var scenario = obj.AddComponent<ScenarioManager>(m => m.scenarioEvent = [new(), new() { eventNumber = 2 }]);
        stage.Run(1);
        Assert.Same(obj.GetComponent<AnimationController>(), scenario.scenario);
        Assert.Equal(0, scenario.currentState);

        stage.RunUntil(() => scenario.currentState == 2, 1, "the clip's scenario event");
        Assert.InRange(stage.Runtime.Time.Time, 0.5f, 0.6f);
    }
}
