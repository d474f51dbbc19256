/*
 * Lays out the hangar's cargo, mech bay, cranes and conveyors. Describe records the fixed props in
 * a kit, which Baked bakes once on first use, and Build queues that geometry followed by Belts,
 * Actors and the ambience. The conveyors are split between the two halves: their frames are baked,
 * while the belts are live objects placed on top, so the positions in Describe and Belts have to
 * agree.
 */
using System.Numerics;
using Ferrum.Content.Levels.Arena;
using Ferrum.Content.Levels.Kit;
using Ferrum.Engine.Scenes;
using Ferrum.Game;
using static Ferrum.Content.Levels.Facility.FacilityTones;

namespace Ferrum.Content.Levels.Facility;

/// <summary>The hangar's interior: two conveyors, stacks of cargo, the giant frame hung from the cranes, the mech's bay.</summary>
internal static class FacilityHangar
{
    private static readonly Lazy<KitGeometry> Baked = new(() => Describe(new LevelKit(FacilityInterior.SolidTrianglesPerStep)).Bake(FacilitySubScenes.Hangar));

    public static KitGeometry Props => Baked.Value;

    public static LevelKit Describe(LevelKit kit)
    {
        // Conveyor frames (the belts themselves scroll, so they are live objects).
        foreach (var z in new[] { 30f, 36f })
        {
            kit.Block(24, z - 0.7f, 44, z + 0.7f, 0, 0.75f, Dark, KitSurface.Steel);
            foreach (var x in new[] { 24.2f, 43.8f })
            {
                // At 1.42 m the amber bar is 2 cm wider than the frame it runs through, so 1 cm
                // shows on each side.
                kit.Piece(KitSurface.GlowAmber, new Vector3(x, 0.6f, z), new Vector3(0.1f, 0.1f, 1.42f), Quaternion.Identity, Hazard, solid: false);
            }
        }

        // Cargo: stacks along the west wall, a few by the conveyors' end (cover).
        foreach (var (x, z, size, tone) in new[]
        {
            (21.5f, 30f, 1.6f, Crate), (21.5f, 32f, 1.6f, CrateBlue), (21.5f, 42f, 1.6f, Crate), (23.3f, 42f, 1.2f, CrateBlue),
            (21.5f, 50f, 2f, CrateBlue), (21.5f, 52.3f, 2f, Crate), (46.5f, 33f, 1.1f, Crate), (47.8f, 33.4f, 1.1f, CrateBlue),
            (38f, 24f, 1.4f, Crate), (40f, 24f, 1.4f, CrateBlue),
        })
        {
            kit.Crate(new Vector3(x, 0, z), new Vector3(size, size, size), tone);
        }

        // Stands on the first crate of the list, whose 1.6 m size gives this one its base height.
        // Resize or move that crate and this one must follow.
        kit.Crate(new Vector3(21.5f, 1.6f, 30), new Vector3(1.4f, 1.4f, 1.4f), CrateBlue);

        // The mech's bay: a painted square and two service towers.
        kit.Strip(KitSurface.GlowAmber, new Vector3(40, 0.012f, 45), new Vector3(12, 0.02f, 0.25f), Hazard);
        // The four strips outline x 34 to 46 and z 45 to 55, centred on the Mech_01 anchor at 40,
        // 50. At 0.012 with a thickness of 0.02 their underside is 2 mm above the floor, so the
        // two surfaces do not flicker.
        kit.Strip(KitSurface.GlowAmber, new Vector3(40, 0.012f, 55), new Vector3(12, 0.02f, 0.25f), Hazard);
        kit.Strip(KitSurface.GlowAmber, new Vector3(34, 0.012f, 50), new Vector3(0.25f, 0.02f, 10), Hazard);
        kit.Strip(KitSurface.GlowAmber, new Vector3(46, 0.012f, 50), new Vector3(0.25f, 0.02f, 10), Hazard);
        foreach (var x in new[] { 33f, 47f })
        {
            kit.Block(x - 0.6f, 49.4f, x + 0.6f, 50.6f, 0, 6, Steel, KitSurface.Steel);
        }

        // Crane rails under the roof and the giant frame hung from them.
        foreach (var x in new[] { 26f, 34f })
        {
            kit.Pipe(new Vector3(x, 14.5f, 21), new Vector3(x, 14.5f, 59), 0.25f, Dark);
        }

        // The load hangs in a chain of heights: rails at 14.5, this beam from 13.55 to 14.05, and
        // the frame from 7 to 13. The two thin pipes below bridge the beam and the frame's top
        // edge, so moving one part means moving the others.
        kit.Piece(KitSurface.Steel, new Vector3(30, 13.8f, 56), new Vector3(9, 0.5f, 0.5f), Quaternion.Identity, Dark, solid: false);
        kit.Piece(KitSurface.Steel, new Vector3(30, 10, 56), new Vector3(6, 6, 0.4f), Quaternion.Identity, Steel, solid: false);
        // The frame's face is at z 55.8 and the glowing sheet covers 55.77 to 55.79, 1 cm in front
        // of it.
        kit.Piece(KitSurface.GlowCyan, new Vector3(30, 10, 55.78f), new Vector3(5, 5, 0.02f), Quaternion.Identity, Steel, solid: false);
        foreach (var x in new[] { 27.5f, 32.5f })
        {
            kit.Pipe(new Vector3(x, 13.6f, 56), new Vector3(x, 13, 56), 0.04f, Dark);
        }

        // Pipes along the east wall above the gantry.
        for (var i = 0; i < 3; i++)
        {
            kit.Pipe(new Vector3(59.6f, 11 + (i * 0.5f), 21), new Vector3(59.6f, 11 + (i * 0.5f), 59), 0.18f, i == 1 ? Hazard : Steel);
        }

        kit.Lamp("Bay light", new Vector3(40, 9, 50), LampWarm, 1.4f, 14, fitting: false);
        kit.Lamp("Frame light", new Vector3(30, 8, 52), LampCyan, 1.1f, 10, fitting: false);
        return kit;
    }

    public static void Build(Scene scene) =>
        FacilityInterior.Build(scene, "HangarInterior", Props, Belts, Actors, FacilityAmbient.Hangar);

    private static void Belts(Scene scene)
    {
        var boxes = new Scenes.SceneBoxes(scene);
        foreach (var (name, z) in new[] { ("Conveyor_A", 30f), ("Conveyor_B", 36f) })
        {
            // The belt is 0.15 thick, so a centre at 0.825 rests it on the frame's top at 0.75.
            // Its centre 34 and length 20 match the frame's x 24 to 44, and z must match the
            // frames in Describe.
            var belt = boxes.Box(name, new Vector3(34, 0.825f, z), new Vector3(20, 0.15f, 1.2f), Dark, ownMaterial: true);
            belt.SceneObject.IsStatic = true;
            belt.SharedMaterial!.MainTexture = ArenaTextures.Tiles();
            belt.SharedMaterial.MainTextureScale = new Vector2(1, 20);
            belt.SceneObject.AddComponent<conveyorBelt>();
        }
    }

    private static void Actors(Scene scene)
    {
        FacilityInterior.Anchor(scene, "Mech_01", new Vector3(40, 0, 50), 180);
        var drones = FacilityInterior.Anchor(scene, "DroneZone_Hangar", new Vector3(55, 10, 48));
        foreach (var z in new[] { 44f, 50f, 56f })
        {
            // Passed as world positions, though the drones are children of the zone: moving the
            // zone's numbers alone leaves them where they are.
            FacilityInterior.Anchor(scene, "Drone", new Vector3(56, 11, z), 0, drones.Transform);
        }

        FacilityInterior.Anchor(scene, "BalloonGenerator", new Vector3(30, 3, 50));
    }
}
