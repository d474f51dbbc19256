using System.Numerics;
using Ferrum.Content.Levels.Arena;
using Ferrum.Content.Levels.Kit;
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
        scene.CreateObject("Navigation").AddComponent<NavMeshSurface>(s => s.Mesh = FacilityStructure.Navigation);

        var proxies = FacilityStreaming.Build(scene);
        var hidden = FacilityDoors.Build(scene, materials, proxies.CommandCenter);
        FacilityLift.Build(scene);
        FacilityTerminals.Build(scene);
        FacilityZones.Build(scene, hidden);
        FacilityCollectables.Build(scene);
        FacilityActors.Build(scene);
        FacilitySpots.Build(scene);

        var spot = FacilitySpots.All[FacilitySpots.Chosen()];
        if (spot.Connected is { } room)
        {
            // The spawn brings its room in without a loader, so it puts the room's stand-in away itself.
            SubSceneStreaming.Load(scene.Runtime.Scenes, room);
            proxies.For(room)?.SetActive(false);
        }

        ArenaArrivals.Bring(scene, spot.Position, spot.Yaw);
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
}
