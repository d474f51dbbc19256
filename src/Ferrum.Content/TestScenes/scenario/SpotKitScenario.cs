/*
 * Sets up a timed scenario on one object: a clip moves two child shapes and calls the
 * ScenarioManager beside it at set times. Keys and events are both derived from FirstEvent and
 * SecondEvent, so picture and events stay in step. The clip finds the shapes by name, so its
 * tracks and the names given to Box and Glow must agree.
 */
using System.Numerics;
using Ferrum.Engine.Animation;
using Ferrum.Engine.Core;
using Ferrum.Engine.Rendering;
using Ferrum.Game;

namespace Ferrum.Content.TestScenes;

/// <summary>
/// The yard's scenario: its controller plays "Arrival", whose clip raises the beacon in the middle of the yard and
/// takes scenario event 0 as it tops out (3 s) and event 1 when its light comes on (6 s).
/// </summary>
internal static class SpotKitScenario
{
    public const float FirstEvent = 3;
    public const float SecondEvent = 6;

    public static void Build(WorldKitPalette kit)
    {
        var scenario = kit.Scene.CreateObject("Scenario");
        scenario.Transform.Position = new Vector3(0, 0, 3);
        kit.Box("Beacon", new Vector3(0, -1.4f, 0), new Vector3(0.5f, 2.6f, 0.5f), WorldKitPalette.Frame, scenario.Transform, collide: false);
        kit.Glow("Light", new Vector3(0, -3f, 0), new Vector3(0.6f, 0.3f, 0.6f), WorldKitPalette.Trim, scenario.Transform);

        var arrival = new AnimationClip("Arrival") { Length = SecondEvent + 1 };
        // The beacon is 2.6 tall: centred at -1.4 its top is 0.1 underground, and at 1.3 its foot
        // is at 0. It waits until 1.5 s and rises until 3 s, so FirstEvent has to stay above 1.5
        // to keep the keys in order.
        arrival.Position("Beacon").Key(0, new Vector3(0, -1.4f, 0)).Key(FirstEvent - 1.5f, new Vector3(0, -1.4f, 0)).Key(FirstEvent, new Vector3(0, 1.3f, 0));
        // Two keys 0.01 s apart make a jump, not a slide: the light leaps from underground to
        // 2.75, where its lower face meets the beacon's top at 2.6.
        arrival.Position("Light").Key(0, new Vector3(0, -3f, 0)).Key(SecondEvent - 0.01f, new Vector3(0, -3f, 0)).Key(SecondEvent, new Vector3(0, 2.75f, 0));
        arrival.AddEvent(FirstEvent, nameof(ScenarioManager.ScenarioEvent), 0);
        arrival.AddEvent(SecondEvent, nameof(ScenarioManager.ScenarioEvent), 1);
        var definition = new AnimationControllerDefinition("SpotKitScenario");
        definition.AddLayer("Base Layer").StateMachine.AddState("Arrival", arrival);
        scenario.AddComponent<AnimationController>().Definition = definition;

        scenario.AddComponent<ScenarioManager>(m =>
        {
            m.StartingPoint = 1;
            m.nodes =
            [
                new NODE { n = 0, name = "Arrival", action = ACTION.Go },
                new NODE { n = 1, name = "Beacon", action = ACTION.SendMessage },
                new NODE { n = 2, name = "End", action = ACTION.GameEnd },
            ];
            m.scenarioEvent =
            [
                new SCENARIO_EVENT { chara = CHARACTER.Liriel, act = CHARACTER_ACTION.die, eventNumber = 1 },
                new SCENARIO_EVENT { chara = CHARACTER.Liriel, act = CHARACTER_ACTION.die, eventNumber = 2 },
            ];
            m.weather = WEATHER.sunny;
        });

        // Placed without the scenario as parent, at the same x and z, so it has to be moved by
        // hand if the scenario moves.
        kit.Lamp("BeaconLamp", new Vector3(0, 3.4f, 3), new Color(0.4f, 0.9f, 1f), 1.2f, 7);
    }
}
