using System.Numerics;
using Ferrum.Engine.Core;
using Ferrum.Engine.Rendering;
using static Ferrum.Content.Prefabs.GunParts;

namespace Ferrum.Content.Prefabs;

/// <summary>
/// The rail gun's body, 0.65 m from stock to muzzle along +z with the pistol grip at the origin: a gunmetal receiver,
/// twin rails with glowing inner strips round a slim barrel, an energy cell on top, a fore-grip and a stock.
/// </summary>
internal static class RailGunModel
{
    public const float MuzzleZ = 0.45f;

    public static void Build(SceneObject gun)
    {
        var body = gun.CreateChild("Body");
        Box(body, "Receiver", new Vector3(0, 0.03f, 0.04f), new Vector3(0.07f, 0.1f, 0.3f), GunMaterials.Gunmetal);
        Box(body, "Stock", new Vector3(0, 0.02f, -0.15f), new Vector3(0.05f, 0.085f, 0.1f), GunMaterials.Polymer);
        Box(body, "StockPad", new Vector3(0, 0.01f, -0.195f), new Vector3(0.055f, 0.11f, 0.012f), GunMaterials.Gunmetal);
        Box(body, "Grip", new Vector3(0, -0.065f, -0.015f), new Vector3(0.035f, 0.11f, 0.045f), GunMaterials.Polymer, pitch: 14);
        Box(body, "TriggerGuard", new Vector3(0, -0.03f, 0.035f), new Vector3(0.012f, 0.012f, 0.06f), GunMaterials.Gunmetal);
        Box(body, "ForeGrip", new Vector3(0, -0.01f, 0.3f), new Vector3(0.03f, 0.055f, 0.04f), GunMaterials.Polymer);
        Box(body, "Shroud", new Vector3(0, 0.005f, 0.28f), new Vector3(0.05f, 0.03f, 0.2f), GunMaterials.Gunmetal);

        // Twin rails either side of the barrel, each with a glowing strip on its inner face.
        foreach (var side in (ReadOnlySpan<float>)[-1f, 1f])
        {
            Box(body, side < 0 ? "RailLeft" : "RailRight", new Vector3(side * 0.024f, 0.04f, 0.3f), new Vector3(0.014f, 0.024f, 0.3f), GunMaterials.Gunmetal);
            Box(body, side < 0 ? "RailGlowLeft" : "RailGlowRight", new Vector3(side * 0.0165f, 0.04f, 0.3f), new Vector3(0.002f, 0.012f, 0.28f), GunMaterials.Rail);
            Box(body, side < 0 ? "SideStripLeft" : "SideStripRight", new Vector3(side * 0.0355f, 0.045f, 0.04f), new Vector3(0.002f, 0.01f, 0.24f), GunMaterials.Rail);
        }

        Cylinder(body, "Barrel", new Vector3(0, 0.04f, 0.3f), 0.009f, 0.3f, GunMaterials.Gunmetal);
        Cylinder(body, "Muzzle", new Vector3(0, 0.04f, MuzzleZ - 0.015f), 0.018f, 0.03f, GunMaterials.Gunmetal);
        Cylinder(body, "MuzzleRing", new Vector3(0, 0.04f, MuzzleZ - 0.035f), 0.02f, 0.006f, GunMaterials.Rail);
        Cylinder(body, "Cell", new Vector3(0, 0.098f, 0.02f), 0.02f, 0.13f, GunMaterials.Gunmetal);
        Cylinder(body, "CellGlow", new Vector3(0, 0.098f, 0.02f), 0.021f, 0.05f, GunMaterials.Rail);
        Box(body, "CellMount", new Vector3(0, 0.082f, 0.02f), new Vector3(0.02f, 0.01f, 0.08f), GunMaterials.Gunmetal);
    }
}
