/*
 * Furnishes the secret room and ties its candles to a trigger volume. Describe adds the altar,
 * columns and lamp to a kit, which Props bakes for display and FacilityStructure also uses for the
 * navigation mesh. Build passes Props, Candles and Actors to FacilityInterior.Build. Candles
 * creates the flames and their light switched off and gives them as one list to the event
 * component on the volume.
 */
using System.Numerics;
using Ferrum.Content.Levels.Kit;
using Ferrum.Engine.Scenes;
using Ferrum.Game;
using static Ferrum.Content.Levels.Facility.FacilityTones;

namespace Ferrum.Content.Levels.Facility;

/// <summary>The secret room's interior: an altar, candles that light when someone is inside, the hidden figure.</summary>
internal static class FacilitySecretRoom
{
    private static readonly Lazy<KitGeometry> Baked = new(() => Describe(new LevelKit(FacilityInterior.SolidTrianglesPerStep)).Bake(FacilitySubScenes.SecretRoom));

    public static KitGeometry Props => Baked.Value;

    public static LevelKit Describe(LevelKit kit)
    {
        kit.Block(-29.8f, -19.5f, -28.2f, -16.5f, 0, 0.85f, Dark, KitSurface.Steel);
        // The altar's east face is at x -28.2; the strip starts 0.01 m in front of it, so the
        // surfaces do not coincide.
        kit.Strip(KitSurface.GlowRed, new Vector3(-28.18f, 0.45f, -18), new Vector3(0.02f, 0.05f, 2.8f));
        foreach (var z in new[] { -15f, -10f })
        {
            kit.Column(new Vector3(-29, 0, z), 0.25f, 3.9f, Steel, 8);
        }

        // A dim, warm pool over the middle of the room: the candles light the altar, this lets a visitor see the floor.
        kit.Lamp("Secret room light", new Vector3(-24, 3.5f, -12.5f), LampWarm * 0.8f, 0.8f, 10, fitting: false);
        return kit;
    }

    public static void Build(Scene scene) =>
        FacilityInterior.Build(scene, "SecretInterior", Props, Candles, Actors);

    private static void Candles(Scene scene)
    {
        var boxes = new Scenes.SceneBoxes(scene);
        var flames = new List<Ferrum.Engine.Core.SceneObject>();
        // Heights stack up from the altar's top at 0.85 m: each candle spans 0.85 to 1.05 and its
        // flame 1.055 to 1.145. A change to the altar's height has to be carried through here.
        foreach (var z in new[] { -19.2f, -18.6f, -18f, -17.4f, -16.8f })
        {
            boxes.Box("Candle", new Vector3(-29.3f, 0.95f, z), new Vector3(0.08f, 0.2f, 0.08f), WallLight, collide: false);
            var flame = boxes.Box("Flame", new Vector3(-29.3f, 1.1f, z), new Vector3(0.05f, 0.09f, 0.05f), LampWarm, collide: false, ownMaterial: true);
            flame.SharedMaterial!.SetColor("_EmissionColor", LampWarm);
            flame.CastShadows = false;
            flame.SceneObject.SetActive(false);
            flames.Add(flame.SceneObject);
        }

        var light = Scenes.SceneLights.Point(scene, "Candle light", new Vector3(-28.6f, 1.6f, -18), LampWarm, 1.2f, 7);
        light.SceneObject.SetActive(false);
        // The light joins the flames' list so that one event governs them together.
        flames.Add(light.SceneObject);

        var volume = scene.CreateObject("SecretCandles");
        volume.Layer = scene.Runtime.Layers.NameToLayer("Ignore Raycast");
        volume.Transform.Position = new Vector3(-25, 0, -12.5f);
        // Covers the room's floor exactly, x -30 to -20 and z -20 to -5, up to 4 m; the passage
        // outside is not included.
        FacilityVolumes.Box(volume, new Vector3(0, 2, 0), new Vector3(10, 4, 15));
        volume.AddComponent<Inpayer_Active_Event>(e =>
        {
            e.tags = ["Player"];
            e.targetobjs = flames;
        });
    }

    private static void Actors(Scene scene) => FacilityInterior.Anchor(scene, "Omega", new Vector3(-28, 0, -13), 90);
}
