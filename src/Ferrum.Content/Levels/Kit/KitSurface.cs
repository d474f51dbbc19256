using Ferrum.Engine.Rendering;
using Ferrum.Game;

namespace Ferrum.Content.Levels.Kit;

/// <summary>
/// One material of the kit. Every piece on a surface is merged into that surface's mesh; tones ride on the
/// vertex colours, so a whole level of painted steel is one mesh and one material.
/// </summary>
public sealed record KitSurface(string Name, KitTexture Texture, float Tile, Color Emission, bool CastShadows = true)
{
    /// <summary>What footsteps and impacts on it sound and look like.</summary>
    public TypeOfMaterial Material { get; init; } = TypeOfMaterial.Metall;

    /// <summary>
    /// Tiled floor plates. Floors cast no shadow: nothing stands under a ground floor but the level below it, which
    /// has its own ceiling and lamps (and the shadow map is spared the level's largest faces).
    /// </summary>
    public static readonly KitSurface Floor = new("Floor", KitTexture.Plates, 2f, Color.Black, CastShadows: false);

    /// <summary>Large concrete slabs, outdoors and in the hangar.</summary>
    public static readonly KitSurface Paving = new("Paving", KitTexture.Plates, 4f, Color.Black, CastShadows: false) { Material = TypeOfMaterial.Concrete };

    /// <summary>Painted wall panels with seams.</summary>
    public static readonly KitSurface Wall = new("Wall", KitTexture.Panels, 3f, Color.Black) { Material = TypeOfMaterial.Plaster };

    /// <summary>Bare steel: frames, stairs, railings, pipes, machines.</summary>
    public static readonly KitSurface Steel = new("Steel", KitTexture.Brushed, 1.5f, Color.Black);

    /// <summary>Ceilings and roofs: they close the rooms to the eye but let the key light through, so rooms keep their shadows.</summary>
    public static readonly KitSurface Ceiling = new("Ceiling", KitTexture.Panels, 4f, Color.Black, CastShadows: false) { Material = TypeOfMaterial.Plaster };

    /// <summary>A ceiling that does cast its shadow: over a level deep underground, where the key light must not reach.</summary>
    public static readonly KitSurface SolidCeiling = Ceiling with { Name = "SolidCeiling", CastShadows = true };

    /// <summary>Crates and cargo.</summary>
    public static readonly KitSurface Cargo = new("Cargo", KitTexture.Slats, 1f, Color.Black) { Material = TypeOfMaterial.Wood };

    /// <summary>Cool light strips and screens.</summary>
    public static readonly KitSurface GlowCyan = new("GlowCyan", KitTexture.Plain, 1f, new Color(0.25f, 0.85f, 1f), CastShadows: false);

    /// <summary>A screen's face: a soft glow that reads as a display, not a lamp.</summary>
    public static readonly KitSurface ScreenCyan = new("ScreenCyan", KitTexture.Plain, 1f, new Color(0.08f, 0.3f, 0.42f), CastShadows: false);

    /// <summary>An amber display.</summary>
    public static readonly KitSurface ScreenAmber = new("ScreenAmber", KitTexture.Plain, 1f, new Color(0.42f, 0.24f, 0.06f), CastShadows: false);

    /// <summary>Warm warning light.</summary>
    public static readonly KitSurface GlowAmber = new("GlowAmber", KitTexture.Plain, 1f, new Color(1f, 0.55f, 0.15f), CastShadows: false);

    /// <summary>Lamp fittings.</summary>
    public static readonly KitSurface GlowWhite = new("GlowWhite", KitTexture.Plain, 1f, new Color(0.9f, 0.95f, 1f), CastShadows: false);

    /// <summary>Alarm red.</summary>
    public static readonly KitSurface GlowRed = new("GlowRed", KitTexture.Plain, 1f, new Color(1f, 0.15f, 0.1f), CastShadows: false);
}

/// <summary>The kit's pictures, drawn in code (<see cref="KitTextures"/>).</summary>
public enum KitTexture
{
    Plain,
    Plates,
    Panels,
    Brushed,
    Slats,
}
