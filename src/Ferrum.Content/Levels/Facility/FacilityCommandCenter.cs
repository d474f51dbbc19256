using System.Numerics;
using Ferrum.Content.Levels.Kit;
using Ferrum.Engine.Scenes;
using Ferrum.Game;
using static Ferrum.Content.Levels.Facility.FacilityTones;

namespace Ferrum.Content.Levels.Facility;

/// <summary>The command centre's interior: the monitor wall, rows of consoles, the operator's desk on the platform.</summary>
internal static class FacilityCommandCenter
{
    private static readonly Lazy<KitGeometry> Baked = new(() => Describe(new LevelKit(FacilityInterior.SolidTrianglesPerStep)).Bake(FacilitySubScenes.CommandCenter));

    public static KitGeometry Props => Baked.Value;

    public static LevelKit Describe(LevelKit kit)
    {
        // A wall of monitors on x −50, three rows over the platform and the floor.
        for (var row = 0; row < 3; row++)
        {
            for (var col = 0; col < 6; col++)
            {
                kit.Screen(new Vector3(-49.75f, 1.9f + (row * 1.25f), -7.5f + (col * 3)), new Vector2(2.6f, 1.05f), Vector3.UnitX, row == 1 && col % 2 == 0 ? KitSurface.GlowAmber : KitSurface.GlowCyan, Dark);
            }
        }

        // Two rows of consoles facing the wall, with a gap down the middle; a desk to crouch behind.
        foreach (var x in new[] { -42f, -38.5f })
        {
            foreach (var (z0, z1) in new[] { (-8f, -1.5f), (1.5f, 8f) })
            {
                kit.Block(x - 0.5f, z0, x + 0.5f, z1, 0, 0.9f, Dark, KitSurface.Steel);
                kit.Strip(KitSurface.GlowCyan, new Vector3(x - 0.52f, 0.8f, (z0 + z1) / 2), new Vector3(0.02f, 0.05f, z1 - z0 - 0.2f));
                for (var z = z0 + 1; z < z1; z += 2)
                {
                    // A monitor a seat, turned to the operator's side of the desk.
                    kit.Screen(new Vector3(x + 0.15f, 1.2f, z), new Vector2(0.8f, 0.45f), Vector3.UnitX, KitSurface.GlowCyan, Dark);
                }
            }
        }

        kit.Block(-41.5f, 8.3f, -38.5f, 8.9f, 0, 1.1f, Steel, KitSurface.Steel);

        // The operator's console on the platform, and the restricted panel behind it.
        kit.Block(-45.2f, -8, -44.6f, -4, 0.75f, 0.95f, Dark, KitSurface.Steel);
        kit.Block(-49.8f, -9.6f, -48.2f, -8.4f, 0.75f, 1.3f, Steel, KitSurface.Steel);
        kit.Lamp("Monitor glow", new Vector3(-47, 3.5f, 0), LampCyan, 1.3f, 12, fitting: false);
        kit.Lamp("Platform light", new Vector3(-47, 4.5f, -6), LampWarm, 1f, 8, fitting: false);
        return kit;
    }

    public static void Build(Scene scene) =>
        FacilityInterior.Build(scene, "CommandCenterInterior", Props, Actors, FacilityAmbient.CommandCenter);

    private static void Actors(Scene scene)
    {
        FacilityInterior.Anchor(scene, "Operator", new Vector3(-46, 0.75f, -6), 90);
        var zone = scene.CreateObject("RestrictedZone");
        zone.Layer = scene.Runtime.Layers.NameToLayer("Ignore Raycast");
        zone.Transform.Position = new Vector3(-47.5f, 0.75f, -6.5f);
        FacilityVolumes.Box(zone, new Vector3(0, 1.25f, 0), new Vector3(5, 2.5f, 7));
        // The operator's "Press" joins this list when the operator is built; a signal to an empty anchor is an error.
        zone.AddComponent<ElevatorTrigger>();
    }
}
