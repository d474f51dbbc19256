using System.Numerics;
using Ferrum.Engine.Rendering;
using Ferrum.Engine.Scenes;

namespace Ferrum.Content.TestScenes;

/// <summary>
/// "SpotKitVault": crates and a warm lamp in the yard's north alcove, streamed in by a spawn at the spot before it.
/// </summary>
public static class SpotKitVault
{
    public const string Name = "SpotKitVault";

    public static void Build(Scene scene)
    {
        var kit = new WorldKitPalette(scene);
        foreach (var (at, size) in new[]
        {
            (new Vector3(-3.2f, 0.45f, 18.5f), new Vector3(0.9f, 0.9f, 0.9f)),
            (new Vector3(-2.1f, 0.4f, 19.2f), new Vector3(0.8f, 0.8f, 0.8f)),
            (new Vector3(-2.7f, 1.25f, 18.8f), new Vector3(0.7f, 0.7f, 0.7f)),
            (new Vector3(2.8f, 0.5f, 19f), new Vector3(1f, 1f, 1f)),
        })
        {
            kit.Box("VaultCrate", at, size, WorldKitPalette.Crate);
        }

        kit.Box("VaultPlinth", new Vector3(0, 0.3f, 19.5f), new Vector3(2.4f, 0.6f, 1.2f), WorldKitPalette.Frame);
        kit.Glow("VaultCore", new Vector3(0, 1.05f, 19.5f), new Vector3(0.7f, 0.9f, 0.7f), WorldKitPalette.Amber);
        kit.Lamp("VaultLamp", new Vector3(0, 2.6f, 18), new Color(1f, 0.75f, 0.4f), 1.8f, 8);
    }
}
