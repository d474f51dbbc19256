/*
 * Fills the store room at the corridor's far end in small steps. Build creates the StagedBuild
 * object and queues closures on it, two to be run per frame, in the order crates, belt, sign,
 * lamp. Positions are the corridor's own world coordinates, since the room stands on the floor
 * that WorldKitScene lays.
 */
using System.Numerics;
using Ferrum.Engine.Core;
using Ferrum.Engine.Rendering;
using Ferrum.Engine.Scenes;
using Ferrum.Game;

namespace Ferrum.Content.TestScenes;

/// <summary>The streamed annex: a store room of crates, a scrolling belt and a warm lamp over the shared floor, built a few pieces a frame.</summary>
public static class WorldKitAnnex
{
    public const string Name = "WorldKitAnnex";

    public static void Build(Scene scene)
    {
        var kit = new WorldKitPalette(scene);
        var build = scene.CreateObject("AnnexBuild").AddComponent<StagedBuild>(b => b.stepsPerFrame = 2);
        // The third crate is centred at 1.5, so its underside at 1.0 rests on the tops of the
        // first two (0.5 + 0.5).
        foreach (var (at, size) in new[]
        {
            (new Vector3(-5.5f, 0.5f, 23.5f), new Vector3(1f, 1f, 1f)),
            (new Vector3(-4.4f, 0.5f, 23.8f), new Vector3(1f, 1f, 1f)),
            (new Vector3(-5f, 1.5f, 23.6f), new Vector3(1f, 1f, 1f)),
            (new Vector3(5.2f, 0.4f, 18.5f), new Vector3(0.8f, 0.8f, 0.8f)),
        })
        {
            // Each pass has its own at and size, so a closure run frames later still builds its
            // own crate.
            build.steps.Enqueue(() => kit.Box("Crate", at, size, WorldKitPalette.Crate));
        }

        build.steps.Enqueue(() => Belt(kit));
        build.steps.Enqueue(() => kit.Glow("AnnexSign", new Vector3(0, 2.6f, 25.95f), new Vector3(3f, 0.4f, 0.05f), WorldKitPalette.Amber));
        build.steps.Enqueue(() => kit.Lamp("Annex lamp", new Vector3(0, 3f, 21), new Color(1f, 0.8f, 0.55f), 1.8f, 10));
    }

    private static void Belt(WorldKitPalette kit)
    {
        // The belt needs a material of its own because the next lines texture it, which would
        // otherwise show on what shares the Dark tone.
        var belt = kit.Box("Belt", new Vector3(2.5f, 0.6f, 23.5f), new Vector3(6f, 0.2f, 1.2f), WorldKitPalette.Dark, own: true);
        belt.SharedMaterial!.MainTexture = Levels.Arena.ArenaTextures.Tiles();
        belt.SharedMaterial.MainTextureScale = new Vector2(1, 6);
        belt.SceneObject.AddComponent<conveyorBelt>();
        kit.Box("BeltFrame", new Vector3(2.5f, 0.25f, 23.5f), new Vector3(6.2f, 0.5f, 1.4f), WorldKitPalette.Frame);
    }
}
