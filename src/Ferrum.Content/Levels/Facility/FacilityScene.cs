using System.Numerics;
using Ferrum.Content.Levels.Kit;
using Ferrum.Content.Prefabs;
using Ferrum.Engine.Animation;
using Ferrum.Engine.Core;
using Ferrum.Engine.Navigation;
using Ferrum.Engine.Rendering;
using Ferrum.Engine.Scenes;
using Ferrum.Game;

namespace Ferrum.Content.Levels.Facility;

/// <summary>
/// The research facility: a plaza with a landing circle, a tunnel into a tall lobby, corridors west to the command
/// centre and east to the labs behind a blast door that three terminals unlock, a hangar, and a freight lift down
/// to the reactor core. The shell is the level's; each room's furniture and lights stream in as it is entered.
/// </summary>
public static class FacilityScene
{
    public const string Name = "Facility";

    public static void Register(SceneCatalogue catalogue)
    {
        if (catalogue.IndexOf(Name) < 0)
        {
            catalogue.Add(Name, Build);
        }

        FacilitySubScenes.Register(catalogue);
    }

    public static void Build(Scene scene)
    {
        WorldStateSections.Register(StateDump.Game);
        var materials = KitMaterials.Of(scene.Runtime);
        Lights(scene);
        FacilityStructure.Geometry.Place(scene, materials);
        FacilityInterior.Warm();
        FacilityAmbient.Plaza(scene);
        scene.CreateObject("Navigation").AddComponent<NavMeshSurface>(s => s.Mesh = FacilityStructure.Navigation);

        // The intro camera comes ahead of the spawner, which puts the player in when the level is created.
        FacilityArrivals.Camera(scene);
        FacilitySpots.Build(scene);
        var proxies = FacilityStreaming.Build(scene);
        var hidden = FacilityDoors.Build(scene, materials, proxies.CommandCenter);
        FacilityLift.Build(scene);
        FacilityTerminals.Build(scene);
        FacilityZones.Build(scene, hidden);
        FacilityCollectables.Build(scene);
        FacilityActors.Build(scene);
        Scenario(scene);
        FacilityArrivals.Systems(scene);
        OnArrival(scene, proxies);
    }

    /// <summary>A cool key light from high up that every room's walls cast shadows from, and a blue-grey ambient.</summary>
    private static void Lights(Scene scene)
    {
        scene.Runtime.Graphics.AmbientLight = new Color(0.2f, 0.23f, 0.3f);
        var key = scene.CreateObject("Key light");
        key.Transform.LocalEulerAngles = new Vector3(62, 30, 0);
        var light = key.AddComponent<Light>();
        light.Type = LightType.Directional;
        light.Color = new Color(0.78f, 0.86f, 1f);
        light.Intensity = 0.75f;
        light.Shadows = LightShadows.Hard;
    }

    /// <summary>The level's scenario, as data: the arrival, the blast door, the core and the end.</summary>
    private static void Scenario(Scene scene)
    {
        var scenario = scene.CreateObject("Scenario");
        scenario.AddComponent<AnimationController>();
        scenario.AddComponent<ScenarioManager>(m =>
        {
            m.StartingPoint = 1;
            m.nodes =
            [
                new NODE { n = 0, name = "Arrival", action = ACTION.Go },
                new NODE { n = 1, name = "Blast door", action = ACTION.Go },
                new NODE { n = 2, name = "Core", action = ACTION.SendMessage },
                new NODE { n = 3, name = "End", action = ACTION.GameEnd },
            ];
            m.scenarioEvent = [new SCENARIO_EVENT { chara = CHARACTER.Liriel, act = CHARACTER_ACTION.die, eventNumber = 3 }];
            m.weather = WEATHER.sunny;
        });
    }

    /// <summary>
    /// Once the level is created (the spawner has put the player in), the overlay's action buttons are aimed at the
    /// player; and whenever a room streams in, by its loader, a door or the spawn, its stand-in is put away.
    /// </summary>
    private static void OnArrival(Scene level, FacilityStreaming.Proxies proxies)
    {
        var scenes = level.Runtime.Scenes;
        void Loaded(Scene scene, LoadSceneMode mode)
        {
            if (!level.IsLoaded || !SceneObject.IsAlive(proxies.Lobby))
            {
                scenes.SceneLoaded -= Loaded;
                return;
            }

            if (scene == level && level.Runtime.FindWithTag("Player") is { } player)
            {
                if (level.Runtime.Find(Overlay.RootName) is { } overlay)
                {
                    PickupHud.AimButtons(overlay, player);
                }

                FacilityArrivals.BehindUnlessFlying(level, player);
            }

            proxies.For(scene.Name)?.SetActive(false);
        }

        scenes.SceneLoaded += Loaded;
    }
}
