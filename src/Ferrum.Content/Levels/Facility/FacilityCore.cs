/*
 * Describes the core hall's fixed props and queues its live parts. Describe writes the props into
 * a kit, Baked turns them into geometry once, and Build hands that geometry to
 * FacilityInterior.Build with Alarm, Actors and the ambience as later steps. Those steps run after
 * Build has returned, one a frame, so nothing they make can be looked up straight after the call.
 */
using System.Numerics;
using Ferrum.Content.Levels.Kit;
using Ferrum.Engine.Core;
using Ferrum.Engine.Scenes;
using Ferrum.Game;
using static Ferrum.Content.Levels.Facility.FacilityTones;

namespace Ferrum.Content.Levels.Facility;

/// <summary>The core's interior: coolant tanks (cover), pipework to the reactor, alarm beacons that wake with the player.</summary>
internal static class FacilityCore
{
    private const float Y = FacilityStructure.CoreFloor;

    /// <summary>
    /// Baking waits for the first read of Props, which FacilityInterior.Warm can make ahead of a
    /// visit. The result is shared by later loads, so no load may alter it for itself.
    /// </summary>
    private static readonly Lazy<KitGeometry> Baked = new(() => Describe(new LevelKit(FacilityInterior.SolidTrianglesPerStep)).Bake(FacilitySubScenes.Core));

    public static KitGeometry Props => Baked.Value;

    public static LevelKit Describe(LevelKit kit)
    {
        // Coolant tanks, 1.1 m high, in pairs either side of the hall.
        foreach (var x in new[] { 0f, 2f, 20f, 22f })
        {
            kit.Column(new Vector3(x, Y, 33), 0.8f, 1.1f, CrateBlue, 12);
            kit.Strip(KitSurface.GlowCyan, new Vector3(x, Y + 1.11f, 33), new Vector3(0.6f, 0.02f, 0.6f));
        }

        // Pipes from the walls into the reactor.
        foreach (var (from, to) in new[]
        {
            (new Vector3(-10, Y + 6, 42), new Vector3(6, Y + 6, 42)),
            (new Vector3(30, Y + 6, 42), new Vector3(14, Y + 6, 42)),
            (new Vector3(10, Y + 11, 60), new Vector3(10, Y + 11, 46)),
        })
        {
            // Each run stops 4 m short of the reactor's axis at x 10, z 42: the side pipes end at
            // x 6 and 14, the far one at z 46.
            kit.Pipe(from, to, 0.45f, Steel);
        }

        // Machinery blocks along the east wall.
        foreach (var z in new[] { 28f, 40f, 50f })
        {
            kit.Block(27.5f, z - 2, 29.6f, z + 2, Y, 2.5f, Dark, KitSurface.Steel);
            kit.Screen(new Vector3(27.45f, Y + 1.6f, z), new Vector2(1.4f, 0.8f), -Vector3.UnitX, KitSurface.GlowCyan, Steel);
        }

        kit.Lamp("Vent light", new Vector3(0, Y + 2, 50), LampCyan, 1f, 8, fitting: false);
        return kit;
    }

    public static void Build(Scene scene) =>
        FacilityInterior.Build(scene, "CoreInterior", Props, Alarm, Actors, FacilityAmbient.Core);

    /// <summary>Four red beacons and their lights, shown while the player is in the hall.</summary>
    private static void Alarm(Scene scene)
    {
        var boxes = new Scenes.SceneBoxes(scene);
        var targets = new List<SceneObject>();
        foreach (var (x, z) in new[] { (-9.5f, 30f), (29.5f, 30f), (-9.5f, 56f), (29.5f, 56f) })
        {
            var beacon = boxes.Box("Beacon", new Vector3(x, Y + 5, z), new Vector3(0.3f, 0.3f, 0.3f), LampRed, collide: false, ownMaterial: true);
            beacon.SharedMaterial!.SetColor("_EmissionColor", LampRed);
            beacon.CastShadows = false;
            // Beacon and light both start hidden and go into one list, which the volume below
            // receives to switch.
            beacon.SceneObject.SetActive(false);
            targets.Add(beacon.SceneObject);
            // The light hangs 1 m nearer the middle of the hall than its beacon: x −9.5 gives
            // −8.5, and 29.5 gives 28.5.
            var light = Scenes.SceneLights.Point(scene, "Alarm light", new Vector3(x + (x < 0 ? 1 : -1), Y + 5, z), LampRed, 0.8f, 8);
            light.SceneObject.SetActive(false);
            targets.Add(light.SceneObject);
        }

        var volume = scene.CreateObject("CoreAlarmVolume");
        volume.Layer = scene.Runtime.Layers.NameToLayer("Ignore Raycast");
        volume.Transform.Position = new Vector3(10, Y, 41.25f);
        // The box is relative to the object, so it covers x −10 to 30, z 22.5 to 60 and the lowest
        // 8 m; its near edge lies on the line of door (8).
        FacilityVolumes.Box(volume, new Vector3(0, 4, 0), new Vector3(40, 8, 37.5f));
        volume.AddComponent<Inpayer_Active_Event>(e =>
        {
            e.tags = ["Player"];
            e.targetobjs = targets;
        });
    }

    private static void Actors(Scene scene)
    {
        var nest = FacilityInterior.Anchor(scene, "SpiderNest", new Vector3(12, Y, 32));
        var spawns = nest.CreateChild("SpiderSpawns");
        foreach (var (x, z) in new[] { (0f, 42f), (20f, 42f), (10f, 52f), (2f, 50f), (18f, 50f), (10f, 36f) })
        {
            FacilityInterior.Anchor(scene, "Spawn", new Vector3(x, Y, z), 0, spawns.Transform);
        }

        var drones = FacilityInterior.Anchor(scene, "DroneZone_Core", new Vector3(10, Y + 8, 52.5f));
        foreach (var x in new[] { 0f, 10f, 20f })
        {
            // Anchor sets a world position even for a child, so −14 is an absolute height and not
            // an offset from the zone.
            FacilityInterior.Anchor(scene, "Drone", new Vector3(x, -14, 57), 0, drones.Transform);
        }
    }
}
