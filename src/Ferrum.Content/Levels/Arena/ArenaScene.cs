using System.Numerics;
using Ferrum.Content.Characters;
using Ferrum.Content.Scenes;
using Ferrum.Engine.Core;
using Ferrum.Engine.Physics;
using Ferrum.Engine.Rendering;
using Ferrum.Engine.Scenes;
using Ferrum.Game;

namespace Ferrum.Content.Levels.Arena;

/// <summary>
/// A walled practice yard to play the first steps in: low steps to walk up, a ledge to climb, heavy blocks that
/// stop a runner, a ramp to a deck, loose crates, a mannequin that guns refuse to hit, and targets that flash
/// when shot. It brings in the player, camera, overlay and pools when those prefabs are registered.
/// </summary>
public static class ArenaScene
{
    public const string Name = "Arena";
    public static readonly Vector3 StartPoint = new(-7, 0, -10);

    /// <summary>The arena's camera: the free-look rig; <see cref="Prefabs.MainCamera.Path"/> plays it with the follow camera.</summary>
    public const string CameraPath = Prefabs.CameraRig.Path;

    public static void Register(SceneCatalogue catalogue)
    {
        if (catalogue.IndexOf(Name) < 0)
        {
            catalogue.Add(Name, Build);
        }
    }

    public static void Build(Scene scene)
    {
        var kit = new ArenaKit(scene);
        BuildLights(scene);
        BuildYard(kit);
        BuildObstacles(kit);
        BuildProps(kit);
        BuildMannequin(scene);
        ArenaPickups.Build(scene, kit);
        ArenaArrivals.Bring(scene, StartPoint);
        ArenaHazards.Build(scene);
    }

    private static void BuildLights(Scene scene)
    {
        var sun = scene.CreateObject("Sun");
        sun.Transform.LocalEulerAngles = new Vector3(52, -35, 0);
        var light = sun.AddComponent<Light>();
        light.Type = LightType.Directional;
        light.Color = new Color(1f, 0.94f, 0.84f);
        light.Intensity = 1.05f;
        light.Shadows = LightShadows.Hard;

        SceneLights.Point(scene, "Cyan lamp", new Vector3(-12, 2.6f, 12), new Color(0.3f, 0.85f, 1f), 2.2f, 11);
        SceneLights.Point(scene, "Amber lamp", new Vector3(12, 2.6f, -12), new Color(1f, 0.6f, 0.25f), 2.2f, 11);
        SceneLights.Point(scene, "Target lamp", new Vector3(0, 3.2f, 13), new Color(1f, 0.9f, 0.8f), 1.6f, 11);
    }

    private static void BuildYard(ArenaKit kit)
    {
        var floor = kit.Static("Floor", new Vector3(0, -0.25f, 0), new Vector3(32, 0.5f, 32), ArenaKit.FloorTone, ownMaterial: true);
        floor.SharedMaterial!.MainTexture = ArenaTextures.Tiles();
        floor.SharedMaterial.MainTextureScale = new Vector2(16, 16);

        foreach (var (at, size) in new[]
        {
            (new Vector3(0, 1.5f, 16.25f), new Vector3(33, 3, 0.5f)),
            (new Vector3(0, 1.5f, -16.25f), new Vector3(33, 3, 0.5f)),
            (new Vector3(16.25f, 1.5f, 0), new Vector3(0.5f, 3, 32)),
            (new Vector3(-16.25f, 1.5f, 0), new Vector3(0.5f, 3, 32)),
        })
        {
            kit.Static("Wall", at, size, ArenaKit.WallTone);
            // A glowing rail along the top of each wall reads the yard's edge from anywhere.
            var rail = kit.Static("Wall rail", at + new Vector3(0, 1.35f, 0), new Vector3(Math.Max(size.X, 0.55f), 0.08f, Math.Max(size.Z, 0.55f)), ArenaKit.Cyan, ownMaterial: true);
            rail.SharedMaterial!.SetColor("_EmissionColor", new Color(0.1f, 0.55f, 0.7f));
        }
    }

    private static void BuildObstacles(ArenaKit kit)
    {
        // Steps of 0.25 m: the capsule walks up them.
        kit.Static("Step 1", new Vector3(-7, 0.125f, -2), new Vector3(3.5f, 0.25f, 1.2f), ArenaKit.StepTone);
        kit.Static("Step 2", new Vector3(-7, 0.25f, -0.8f), new Vector3(3.5f, 0.5f, 1.2f), ArenaKit.StepTone);
        kit.Static("Step deck", new Vector3(-7, 0.375f, 1.4f), new Vector3(3.5f, 0.75f, 3.2f), ArenaKit.DeckTone);

        // A 0.75 m ledge: too high to walk, low enough for the step-up climb.
        kit.Static("Ledge", new Vector3(7, 0.375f, -2), new Vector3(3.5f, 0.75f, 2.5f), ArenaKit.DeckTone);

        // Heavy loose blocks of 0.6 m: never climbed (they can move), too heavy to shove by walking.
        kit.Loose("Heavy block", new Vector3(-1.6f, 0.3f, -2), new Vector3(1.2f, 0.6f, 1.2f), ArenaKit.HeavyTone, 800);
        kit.Loose("Heavy block", new Vector3(1.6f, 0.3f, -2), new Vector3(1.2f, 0.6f, 1.2f), ArenaKit.HeavyTone, 800);

        // A ramp up to a deck.
        var ramp = kit.Static("Ramp", new Vector3(11, 0.62f, 2.1f), new Vector3(4, 0.2f, 6), ArenaKit.StepTone);
        ramp.Transform.LocalEulerAngles = new Vector3(-14, 0, 0);
        kit.Static("Ramp deck", new Vector3(11, 0.75f, 7), new Vector3(4, 1.5f, 4), ArenaKit.DeckTone);
    }

    private static void BuildProps(ArenaKit kit)
    {
        foreach (var (at, size) in new[]
        {
            (new Vector3(-3.2f, 0.35f, 6), new Vector3(0.7f, 0.7f, 0.7f)),
            (new Vector3(-2.3f, 0.35f, 6.3f), new Vector3(0.7f, 0.7f, 0.7f)),
            (new Vector3(-2.8f, 1.05f, 6.15f), new Vector3(0.7f, 0.7f, 0.7f)),
            (new Vector3(2.5f, 0.3f, 5.5f), new Vector3(0.6f, 0.6f, 0.6f)),
            (new Vector3(-9.5f, 0.4f, 9), new Vector3(0.8f, 0.8f, 0.8f)),
            (new Vector3(-8.6f, 0.3f, 9.4f), new Vector3(0.6f, 0.6f, 0.6f)),
        })
        {
            // Crates are kickable props.
            kit.Loose("Crate", at, size, ArenaKit.CrateTone, 20).SceneObject.Layer = kit.Layer("Object");
        }

        foreach (var x in new[] { -5f, 0f, 5f })
        {
            var target = kit.Static("Target", new Vector3(x, 1.6f, 15.9f), new Vector3(1.4f, 1.4f, 0.2f), ArenaKit.TargetTone, ownMaterial: true);
            target.SharedMaterial!.MainTexture = ArenaTextures.Bullseye();
            target.SceneObject.AddComponent<HitFlash>();
        }
    }

    /// <summary>A standing figure on the "Human" layer: the guns' aiming ray refuses to hit it.</summary>
    private static void BuildMannequin(Scene scene)
    {
        var mannequin = scene.CreateObject("Mannequin");
        mannequin.Transform.Position = new Vector3(4.5f, 0, 8);
        mannequin.Transform.LocalEulerAngles = new Vector3(0, 200, 0);
        mannequin.Layer = scene.Runtime.Layers.NameToLayer("Human");
        CharacterBuilder.Build(mannequin, CharacterPalette.Townsman);
        var body = mannequin.AddComponent<CapsuleCollider>();
        body.Height = 1.76f;
        body.Radius = 0.3f;
        body.Center = new Vector3(0, 0.88f, 0);
    }
}
