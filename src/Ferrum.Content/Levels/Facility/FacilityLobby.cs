/*
 * Furnishes the lobby with baked kit geometry and with live scene objects. Describe writes the
 * fixed furniture into a LevelKit; Props bakes it for display, and FacilityStructure runs the same
 * method for the navigation mesh, so moving furniture there can also change where actors walk.
 * Build hands Props to FacilityInterior.Build together with the methods that create the hologram,
 * the kiosk triggers and the actor anchors. Positions are level coordinates, with the lobby's
 * floor spanning -15 to 15 in x and z.
 */
using System.Numerics;
using Ferrum.Content.Levels.Kit;
using Ferrum.Engine.Core;
using Ferrum.Engine.Physics;
using Ferrum.Engine.Rendering;
using Ferrum.Engine.Scenes;
using static Ferrum.Content.Levels.Facility.FacilityTones;

namespace Ferrum.Content.Levels.Facility;

/// <summary>The lobby's interior: reception desk, planters, benches, the facility hologram, kiosks, the screen wall.</summary>
internal static class FacilityLobby
{
    /// <summary>
    /// The bake runs on the first read of Props and its result is kept, so loading the room again
    /// costs no second bake. Lazy's default mode also lets only one thread run it if several ask at
    /// once.
    /// </summary>
    private static readonly Lazy<KitGeometry> Baked = new(() => Describe(new LevelKit(FacilityInterior.SolidTrianglesPerStep)).Bake(FacilitySubScenes.Lobby));

    public static KitGeometry Props => Baked.Value;

    /// <summary>
    /// Adds to the kit it is given and returns that same kit, so it can be chained into Bake or run
    /// on a kit that already holds other rooms.
    /// </summary>
    public static LevelKit Describe(LevelKit kit)
    {
        // Reception desk: a 1.1 m counter with a glowing front.
        kit.Block(-2.5f, 6.4f, 2.5f, 7.6f, 0, 1.1f, WallLight, KitSurface.Steel);
        // The desk's front face is at z 6.4; this strip spans z 6.37 to 6.39, just clear of it, so
        // the two surfaces do not coincide.
        kit.Strip(KitSurface.GlowCyan, new Vector3(0, 0.85f, 6.38f), new Vector3(4.8f, 0.06f, 0.02f));
        kit.Screen(new Vector3(0, 3.2f, 9.8f), new Vector2(6, 2), -Vector3.UnitZ, KitSurface.GlowCyan, Dark);

        // Planters of cover by the entrance, 1.1 m high.
        foreach (var x in new[] { -11f, 11f })
        {
            kit.Block(x - 1.5f, -14.6f, x + 1.5f, -13.9f, 0, 1.1f, Dark);
            kit.Strip(KitSurface.Cargo, new Vector3(x, 1.12f, -14.25f), new Vector3(2.8f, 0.05f, 0.5f), new Color(0.2f, 0.45f, 0.22f));
        }

        // Benches along the east wall.
        foreach (var z in new[] { -7f, 6f })
        {
            kit.Block(13.6f, z - 1.5f, 14.6f, z + 1.5f, 0, 0.45f, Steel, KitSurface.Steel);
        }

        // The hologram's plinth and ring frame.
        kit.Column(new Vector3(0, 0, 0), 1.2f, 0.5f, Dark, 16);
        // The plinth's top is at 0.5 m and the 0.02 m strip is centred at 0.51, so it rests
        // exactly on it.
        kit.Strip(KitSurface.GlowCyan, new Vector3(0, 0.51f, 0), new Vector3(1.6f, 0.02f, 1.6f));

        // Kiosks.
        foreach (var x in new[] { -8f, 8f })
        {
            // These x and z values are repeated in Kiosks, which puts the trigger spheres around
            // the columns; move both together.
            kit.Column(new Vector3(x, 0, -6), 0.3f, 1.2f, Steel, 8);
            kit.Screen(new Vector3(x, 1.35f, -6), new Vector2(0.7f, 0.4f), -Vector3.UnitZ, KitSurface.GlowCyan, Dark);
        }

        // Screens high on the south wall, either side of the entrance.
        foreach (var x in new[] { -8f, 8f })
        {
            kit.Screen(new Vector3(x, 7, -14.75f), new Vector2(7, 3), Vector3.UnitZ, KitSurface.GlowCyan, Dark);
        }

        kit.Lamp("Hologram light", new Vector3(0, 3, 0), LampCyan, 1.6f, 9, fitting: false);
        kit.Lamp("Desk light", new Vector3(0, 3, 8), LampWarm, 1f, 7, fitting: false);
        return kit;
    }

    public static void Build(Scene scene) =>
        FacilityInterior.Build(scene, "LobbyInterior", Props, Hologram, Kiosks, Actors, FacilityAmbient.Lobby);

    /// <summary>The facility hologram: turning rings of light over the plinth.</summary>
    private static void Hologram(Scene scene)
    {
        var hologram = scene.CreateObject("Hologram");
        hologram.Transform.Position = new Vector3(0, 2.5f, 0);
        var boxes = new Scenes.SceneBoxes(scene);
        for (var i = 0; i < 3; i++)
        {
            var ring = hologram.CreateChild("Ring");
            // Each ring gets a different tilt: (0, 0), (60, 40) and (120, 80) degrees about x and
            // y, so the three cross instead of lying on top of each other.
            ring.Transform.LocalEulerAngles = new Vector3(i * 60, i * 40, 0);
            for (var s = 0; s < 20; s++)
            {
                // Twenty pieces make a ring of radius 1.4 m. The arc between centres is about 0.44
                // m, so 0.45 m pieces close it without gaps. At s = 5 the angle is a quarter turn:
                // the piece sits at (1.4, 0, 0) and is yawed 90 degrees, which lays its long side
                // along the ring.
                var angle = MathF.Tau * s / 20;
                var piece = boxes.Box("Arc", new Vector3(MathF.Sin(angle) * 1.4f, 0, MathF.Cos(angle) * 1.4f), new Vector3(0.45f, 0.04f, 0.04f), LampCyan, ring.Transform, collide: false, ownMaterial: true);
                piece.Transform.LocalEulerAngles = new Vector3(0, angle * 180 / MathF.PI, 0);
                piece.SharedMaterial!.SetColor("_EmissionColor", LampCyan * 0.9f);
                piece.CastShadows = false;
            }
        }

        var clip = new Ferrum.Engine.Animation.AnimationClip("Spin") { WrapMode = Ferrum.Engine.Animation.WrapMode.Loop };
        var turn = clip.Rotation("");
        // Keys fall at 0, 4, 8 and 12 s, a third of a turn apart. The last has the same
        // orientation as the first, so the loop closes without a jump. Steps must stay under half
        // a turn, since interpolation between quaternions normally takes the shorter way round.
        for (var k = 0; k <= 3; k++)
        {
            turn.Key(k * 4, Quaternion.CreateFromYawPitchRoll(k * MathF.Tau / 3, 0, 0));
        }

        var anim = hologram.AddComponent<Ferrum.Engine.Animation.LegacyAnimation>();
        anim.AddClip(clip);
        anim.PlayAutomatically = true;
    }

    /// <summary>Kiosks tagged "Kiosk" whose "Display" the character switches on nearby.</summary>
    private static void Kiosks(Scene scene)
    {
        foreach (var x in new[] { -8f, 8f })
        {
            var kiosk = scene.CreateObject("Kiosk");
            kiosk.Tag = "Kiosk";
            kiosk.Layer = scene.Runtime.Layers.NameToLayer("Ignore Raycast");
            kiosk.Transform.Position = new Vector3(x, 0, -6);
            var volume = kiosk.AddComponent<SphereCollider>();
            volume.IsTrigger = true;
            // With its centre 1 m up, the 1.5 m sphere reaches about 1.1 m from the column's axis
            // at floor level and the full 1.5 m at height 1.
            volume.Radius = 1.5f;
            volume.Center = new Vector3(0, 1, 0);
            kiosk.CreateChild("Display").SetActive(false);
        }
    }

    /// <summary>
    /// Marks places by name instead of creating characters here: the receptionist's is behind the
    /// desk, whose back is at z 7.6, and the six spawn anchors are grouped under the scientist
    /// pool.
    /// </summary>
    private static void Actors(Scene scene)
    {
        FacilityInterior.Anchor(scene, "Receptionist", new Vector3(0, 0, 8.2f), 180);
        var pool = FacilityInterior.Anchor(scene, "ScientistPool", new Vector3(0, 0, 12));
        var spawns = pool.CreateChild("ScientistSpawns");
        foreach (var at in new[] { new Vector3(-12, 0, 10), new Vector3(12, 0, 10), new Vector3(-12, 0, -4), new Vector3(12, 0, -4), new Vector3(0, 0, 12), new Vector3(-5, 0, -12) })
        {
            FacilityInterior.Anchor(scene, "Spawn", at, 0, spawns.Transform);
        }
    }
}
