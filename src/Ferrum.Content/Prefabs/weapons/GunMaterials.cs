/*
 * Builds the materials for the gun's body, glow strips, laser dot and laser beam. The first four
 * sit behind Lazy fields, so the first read creates a material and later reads return that same
 * instance; changing one there changes it on whatever uses it. LaserBeam instead makes a new
 * material per call, over the textures LaserTextures shares.
 */
using Ferrum.Engine.Rendering;

namespace Ferrum.Content.Prefabs;

/// <summary>The gun's materials, shared by every copy: gunmetal, dark polymer, glowing cyan rails and the red laser.</summary>
internal static class GunMaterials
{
    /// <summary>
    /// Also the colour of AmmoPanel's secondary bar, so a change here recolours that gauge too.
    /// </summary>
    public static readonly Color RailCyan = new(0x3C / 255f, 0xE0 / 255f, 1f);

    private static readonly Lazy<Material> GunmetalMaterial = new(() => new Material(Shader.Standard) { Color = new Color(0x3A / 255f, 0x3F / 255f, 0x47 / 255f) });

    private static readonly Lazy<Material> PolymerMaterial = new(() => new Material(Shader.Standard) { Color = new Color(0.12f, 0.13f, 0.15f) });

    private static readonly Lazy<Material> RailMaterial = new(() =>
    {
        var rail = new Material(Shader.Standard) { Color = RailCyan };
        rail.SetColor(ShaderProperties.EmissionColor, RailCyan);
        rail.SetFloat(ShaderProperties.EmissionPower, 2.2f);
        return rail;
    });

    private static readonly Lazy<Material> LaserDotMaterial = new(() => new Material(Shader.Additive) { Blend = BlendMode.Additive, Color = new Color(1f, 0.13f, 0.13f) });

    public static Material Gunmetal => GunmetalMaterial.Value;

    public static Material Polymer => PolymerMaterial.Value;

    public static Material Rail => RailMaterial.Value;

    public static Material LaserDot => LaserDotMaterial.Value;

    /// <summary>"LaserBeam": red, additive, soft stripes that scroll, with a tiling value noise beside them.</summary>
    public static Material LaserBeam()
    {
        // GunParts.LaserSight may overwrite this material's Color with a tint, so a shared
        // instance would carry one gun's tint to the others.
        var beam = new Material(Shader.Additive) { Name = "LaserBeam", Blend = BlendMode.Additive, Color = new Color(1f, 0.125f, 0.125f, 0.85f) };
        beam.MainTexture = LaserTextures.Stripes;
        beam.SetTexture("_NoiseTex", LaserTextures.Noise);
        return beam;
    }
}
