/*
 * Furnishes the armoury, the specimen lab and the doctor's room. Describe collects the fixed
 * furniture, Baked turns it into geometry once, and Build queues it with Monitors, DoctorRoom and
 * the ambience as live steps after it. The desk and the wall screens are baked, but the monitors
 * and the panel anchors that belong to them are live, so their coordinates are kept in step by
 * hand.
 */
using System.Numerics;
using Ferrum.Content.Levels.Kit;
using Ferrum.Engine.Scenes;
using static Ferrum.Content.Levels.Facility.FacilityTones;

namespace Ferrum.Content.Levels.Facility;

/// <summary>The labs' interior: armoury racks, the specimen lab's benches and tanks, the doctor's room.</summary>
internal static class FacilityLabs
{
    private static readonly Lazy<KitGeometry> Baked = new(() => Describe(new LevelKit(FacilityInterior.SolidTrianglesPerStep)).Bake(FacilitySubScenes.Labs));

    public static KitGeometry Props => Baked.Value;

    public static LevelKit Describe(LevelKit kit)
    {
        // Armoury: racks along the side walls; the plasma stand stays with the level.
        foreach (var x in new[] { 50.6f, 59.4f })
        {
            kit.Block(x - 0.4f, 3, x + 0.4f, 11, 0, 2.2f, Dark, KitSurface.Steel);
            for (var z = 3.5f; z < 11; z += 1.5f)
            {
                // The test against 55, the middle of the room, puts the strip on the rack's inner
                // face: at 50.6 it goes to 51.02, at 59.4 to 58.98. The loop gives five strips,
                // from z 3.5 to 9.5.
                kit.Strip(KitSurface.GlowCyan, new Vector3(x + (x < 55 ? 0.42f : -0.42f), 1.4f, z), new Vector3(0.02f, 0.6f, 0.08f));
            }
        }

        // Specimen lab: benches in two rows (one is cover), glass tanks glowing green-cyan.
        foreach (var z in new[] { -14f, -8f })
        {
            kit.Block(64, z - 0.5f, 76, z + 0.5f, 0, 0.95f, WallLight, KitSurface.Steel);
        }

        foreach (var x in new[] { 66f, 71f, 76f })
        {
            kit.Column(new Vector3(x, 0, -18.4f), 0.7f, 0.3f, Dark, 12);
            // A tank is stacked from three parts: the foot up to 0.3, the body up to 2.5, and the
            // glowing cap centred at 2.55 so that it rests on the body.
            kit.Column(new Vector3(x, 0.3f, -18.4f), 0.6f, 2.2f, Panel, 12);
            kit.Strip(KitSurface.GlowCyan, new Vector3(x, 2.55f, -18.4f), new Vector3(1.1f, 0.1f, 1.1f));
        }

        // Doctor's room: desk with three monitors, wall panels with their buttons, the specimen tank.
        kit.Block(73.5f, 5, 76.5f, 6, 0, 0.8f, Dark, KitSurface.Steel);
        kit.Column(new Vector3(65, 0, 17), 1, 2.6f, Panel, 16);
        foreach (var (at, facing) in new[] { (new Vector3(62.3f, 1.5f, 11), Vector3.UnitX), (new Vector3(71, 1.5f, 19.7f), -Vector3.UnitZ), (new Vector3(79.7f, 1.5f, 11), -Vector3.UnitX) })
        {
            kit.Screen(at, new Vector2(1.4f, 1), facing, KitSurface.GlowRed, Steel);
        }

        kit.Lamp("Tank glow", new Vector3(71, 2.8f, -17), LampCyan, 1.2f, 9, fitting: false);
        kit.Lamp("Doctor light", new Vector3(74, 3.4f, 8), LampWarm, 1f, 9, fitting: false);
        return kit;
    }

    public static void Build(Scene scene) =>
        FacilityInterior.Build(scene, "LabsInterior", Props, Monitors, DoctorRoom, FacilityAmbient.Labs);

    /// <summary>The doctor's desk monitors: solid boxes a later feature makes breakable.</summary>
    private static void Monitors(Scene scene)
    {
        var boxes = new Scenes.SceneBoxes(scene);
        for (var i = 0; i < 3; i++)
        {
            // The monitors stand 0.8 m apart and are 0.7 m wide, which leaves 10 cm between them.
            // All three fit over the baked desk, which spans x 73.5 to 76.5.
            var monitor = boxes.Box("Monitor_" + (i + 1), new Vector3(74.2f + (i * 0.8f), 1.2f, 5.5f), new Vector3(0.7f, 0.45f, 0.06f), Dark, ownMaterial: true);
            monitor.SharedMaterial!.SetColor("_EmissionColor", LampCyan * 0.5f);
        }

        // Shares the place and the 2.6 m height of the baked column in Describe, and adds no
        // collider of its own.
        boxes.Box("SpecimenTank", new Vector3(65, 1.3f, 17), new Vector3(1.6f, 2.6f, 1.6f), LampCyan * 0.5f, collide: false).SceneObject.SetActive(true);
    }

    private static void DoctorRoom(Scene scene)
    {
        // The room's anchor is the midpoint of the two patrol corners, which are opposite corners
        // of a rectangle: 64, 5 and 78, 17 give 71, 11.
        var room = FacilityInterior.Anchor(scene, "DoctorRoom", new Vector3(71, 0, 11));
        FacilityInterior.Anchor(scene, "PatrolCorner_A", new Vector3(64, 0, 5), 0, room.Transform);
        FacilityInterior.Anchor(scene, "PatrolCorner_B", new Vector3(78, 0, 17), 0, room.Transform);
        // Each panel anchor is on the floor 0.5 m into the room from its baked screen, here x 62.8
        // against 62.3. Move a screen in Describe and its anchor has to move too.
        FacilityInterior.Anchor(scene, "Panel_West", new Vector3(62.8f, 0, 11), 270, room.Transform);
        FacilityInterior.Anchor(scene, "Panel_North", new Vector3(71, 0, 19.2f), 0, room.Transform);
        FacilityInterior.Anchor(scene, "Panel_East", new Vector3(79.2f, 0, 11), 90, room.Transform);
        FacilityInterior.Anchor(scene, "Doctor", new Vector3(71, 0, 10), 0, room.Transform);
    }
}
