/*
 * Assembles the gun's visible body from boxes and cylinders under one "Model" child;
 * PlasmaGun.Build calls it first and then adds the grip point and the firing parts. The barrel
 * parts share the axis y = 0.035, the height at which PlasmaGun also puts its "WeaponSlot", so the
 * two must move together. Three materials are made on first use and shared by all guns.
 */
using System.Numerics;
using Ferrum.Engine.Core;
using Ferrum.Engine.Rendering;
using static Ferrum.Content.Prefabs.GunParts;

namespace Ferrum.Content.Prefabs;

/// <summary>
/// The plasma gun's body, 0.7 m from stock to muzzle along +z with the pistol grip at the origin: a white shell, a
/// barrel wound with four glowing violet coils, a focusing ring at the muzzle, a fore-grip and a short stock.
/// </summary>
internal static class PlasmaGunModel
{
    private static readonly Lazy<Material> ShellMaterial = new(() => new Material(Shader.Standard) { Color = new Color(0.9f, 0.92f, 0.95f) });
    private static readonly Lazy<Material> TrimMaterial = new(() => new Material(Shader.Standard) { Color = new Color(0.16f, 0.15f, 0.2f) });
    private static readonly Lazy<Material> CoilMaterial = new(() =>
    {
        // Base and emission use the same violet, so the coils keep their hue while glowing.
        var coil = new Material(Shader.Standard) { Color = PlasmaGun.Violet };
        coil.SetColor(ShaderProperties.EmissionColor, PlasmaGun.Violet);
        coil.SetFloat(ShaderProperties.EmissionPower, 2.4f);
        return coil;
    });

    public static void Build(SceneObject gun)
    {
        var model = gun.CreateChild("Model");
        model.Layer = gun.Runtime.Layers.NameToLayer("Weapon");
        var shell = ShellMaterial.Value;
        var trim = TrimMaterial.Value;
        var coil = CoilMaterial.Value;
        Box(model, "Receiver", new Vector3(0, 0.035f, 0.03f), new Vector3(0.08f, 0.11f, 0.3f), shell);
        Box(model, "Spine", new Vector3(0, 0.095f, 0.08f), new Vector3(0.04f, 0.02f, 0.36f), trim);
        // Spans z -0.23 to -0.11 and so runs 0.01 into the receiver, which starts at -0.12; this
        // leaves no gap.
        Box(model, "Stock", new Vector3(0, 0.025f, -0.17f), new Vector3(0.06f, 0.09f, 0.12f), shell);
        Box(model, "StockPad", new Vector3(0, 0.015f, -0.225f), new Vector3(0.065f, 0.11f, 0.014f), trim);
        Box(model, "Grip", new Vector3(0, -0.065f, -0.015f), new Vector3(0.035f, 0.11f, 0.045f), trim, pitch: 14);
        Box(model, "ForeGrip", new Vector3(0, -0.01f, 0.3f), new Vector3(0.032f, 0.06f, 0.045f), trim);
        Cylinder(model, "Barrel", new Vector3(0, 0.035f, 0.32f), 0.022f, 0.3f, shell);
        for (var i = 0; i < 4; i++)
        {
            // Centres fall at z 0.22, 0.28, 0.34 and 0.40. The radius of 0.03 exceeds the barrel's
            // 0.022, so the coils stand proud of it.
            Cylinder(model, "Coil" + i, new Vector3(0, 0.035f, 0.22f + (i * 0.06f)), 0.03f, 0.018f, coil);
        }

        // Set back by half its length of 0.024, so its front ends exactly at MuzzleZ.
        Cylinder(model, "FocusRing", new Vector3(0, 0.035f, PlasmaGun.MuzzleZ - 0.012f), 0.034f, 0.024f, trim);
        // Reaches 0.001 past the ring, which keeps the two front faces from coinciding.
        Cylinder(model, "Emitter", new Vector3(0, 0.035f, PlasmaGun.MuzzleZ - 0.002f), 0.018f, 0.006f, coil);
        // The receiver's side is at 0.04, so a strip 0.002 thick centred at 0.041 lies on its
        // surface.
        Box(model, "SideGlowLeft", new Vector3(-0.041f, 0.04f, 0.03f), new Vector3(0.002f, 0.012f, 0.22f), coil);
        Box(model, "SideGlowRight", new Vector3(0.041f, 0.04f, 0.03f), new Vector3(0.002f, 0.012f, 0.22f), coil);
    }
}
