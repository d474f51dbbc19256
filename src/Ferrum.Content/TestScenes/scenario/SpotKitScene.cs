using System.Numerics;
using Ferrum.Content.Levels.Arena;
using Ferrum.Engine.Core;
using Ferrum.Engine.Rendering;
using Ferrum.Engine.Scenes;
using Ferrum.Game;

namespace Ferrum.Content.TestScenes;

/// <summary>
/// A yard with the seven starting spots of a level, each a lit pad facing north: the player starts at the level's
/// default spot (the landing circle, with its fly-in), at a spot asked for with --spot, or at Suna's own spot. The
/// spot before the vault streams the vault in; a short scenario raises a beacon in the middle; a gate in a bay off the east
/// wall takes the player to the game's first level through the loading window.
/// </summary>
public static class SpotKitScene
{
    public const string Name = "SpotKit";
    public const string GateName = "Gate";
    public static readonly Vector3 GatePlace = new(22.4f, 0, 0);

    public const float HalfWidth = 20;
    public const float HalfDepth = 22;

    public static void Register(SceneCatalogue catalogue)
    {
        Add(catalogue, Name, Build);
        Add(catalogue, SpotKitVault.Name, SpotKitVault.Build);
    }

    public static void Build(Scene scene)
    {
        var kit = new WorldKitPalette(scene);
        Shell(kit);
        Lights(kit);
        SpotKitArrivals.Camera(scene);
        SpotKitSpots.Build(kit);
        SpotKitScenario.Build(kit);
        Gate(kit);
        SpotKitArrivals.Systems(scene);
    }

    private static void Shell(WorldKitPalette kit)
    {
        var floor = kit.Box("Floor", new Vector3(0, -0.25f, 0), new Vector3(HalfWidth * 2, 0.5f, HalfDepth * 2), WorldKitPalette.Floor, own: true);
        floor.SharedMaterial!.MainTexture = ArenaTextures.Tiles();
        floor.SharedMaterial.MainTextureScale = new Vector2(HalfWidth, HalfDepth);
        foreach (var (at, size) in new[]
        {
            (new Vector3(0, 1.5f, HalfDepth + 0.25f), new Vector3((HalfWidth * 2) + 1, 3, 0.5f)),
            (new Vector3(0, 1.5f, -HalfDepth - 0.25f), new Vector3((HalfWidth * 2) + 1, 3, 0.5f)),
            (new Vector3(-HalfWidth - 0.25f, 1.5f, 0), new Vector3(0.5f, 3, HalfDepth * 2)),
        })
        {
            kit.Box("Wall", at, size, WorldKitPalette.Wall);
            kit.Glow("WallRail", at + new Vector3(0, 1.45f, 0), new Vector3(MathF.Max(size.X, 0.55f), 0.06f, MathF.Max(size.Z, 0.55f)), WorldKitPalette.Trim * 0.7f);
        }

        // The east wall leaves a doorway for the gate.
        foreach (var z in new[] { -12.25f, 12.25f })
        {
            var at = new Vector3(HalfWidth + 0.25f, 1.5f, z);
            var size = new Vector3(0.5f, 3, 19.5f);
            kit.Box("Wall", at, size, WorldKitPalette.Wall);
            kit.Glow("WallRail", at + new Vector3(0, 1.45f, 0), new Vector3(0.55f, 0.06f, size.Z), WorldKitPalette.Trim * 0.7f);
        }
    }

    private static void Lights(WorldKitPalette kit)
    {
        var sky = kit.Scene.CreateObject("Sun");
        sky.Transform.LocalEulerAngles = new Vector3(55, -30, 0);
        var sun = sky.AddComponent<Light>();
        sun.Type = LightType.Directional;
        sun.Color = new Color(0.8f, 0.88f, 1f);
        sun.Intensity = 0.85f;
        sun.Shadows = LightShadows.Hard;
    }

    /// <summary>
    /// A lit bay behind a doorway in the east wall; walking into it goes on to the game's first level. The bay has
    /// a floor and a back wall, so a player still walking while the window loads stays in it.
    /// </summary>
    private static void Gate(WorldKitPalette kit)
    {
        var runtime = kit.Scene.Runtime;
        var x = HalfWidth + 0.25f;
        kit.Box("GateFloor", new Vector3(x + 2, -0.25f, 0), new Vector3(4.5f, 0.5f, 5.6f), WorldKitPalette.Floor);
        kit.Box("GateWall", new Vector3(x + 2, 1.5f, -3.05f), new Vector3(4.5f, 3, 0.5f), WorldKitPalette.Wall);
        kit.Box("GateWall", new Vector3(x + 2, 1.5f, 3.05f), new Vector3(4.5f, 3, 0.5f), WorldKitPalette.Wall);
        kit.Box("GateWall", new Vector3(x + 4.5f, 1.5f, 0), new Vector3(0.5f, 3, 6.6f), WorldKitPalette.Wall);
        kit.Box("GateRoof", new Vector3(x + 2, 3.2f, 0), new Vector3(5, 0.4f, 6.6f), WorldKitPalette.Wall);
        kit.Glow("GateGlow", new Vector3(x + 4.22f, 1.5f, 0), new Vector3(0.05f, 2.6f, 4.6f), WorldKitPalette.Amber * 0.85f);
        kit.Glow("GateSill", new Vector3(x, 0.02f, 0), new Vector3(0.5f, 0.03f, 5f), WorldKitPalette.Amber);
        kit.Lamp("GateLamp", new Vector3(x + 2, 2.6f, 0), new Color(1f, 0.7f, 0.35f), 1.8f, 7);

        var gate = kit.Scene.CreateObject(GateName);
        gate.Transform.Position = GatePlace;
        gate.Layer = runtime.Layers.NameToLayer("Ignore Raycast");
        WorldKitPalette.Volume(gate, new Vector3(0, 1.4f, 0), new Vector3(3, 2.8f, 5));
        gate.AddComponent<LevelGate>(g => g.scene = runtime.Scenes.Catalogue.NameOf(0) ?? Name);
    }

    private static void Add(SceneCatalogue catalogue, string name, Action<Scene> build)
    {
        if (catalogue.IndexOf(name) < 0)
        {
            catalogue.Add(name, build);
        }
    }
}
