using Ferrum.Content.Audio;
using Ferrum.Engine.Core;
using Ferrum.Engine.Rendering;
using Ferrum.Engine.Resources;
using Ferrum.Game;

namespace Ferrum.Content.Prefabs;

/// <summary>"FX_PowerShot": a cyan muzzle blast and an energy slug that flies off along the muzzle's forward on its own.</summary>
internal static class PowerShotPrefab
{
    public static readonly Prefab Prefab = new("FX_PowerShot", Build);

    private static readonly Color Cyan = EffectParts.Hex(0x3CE0FF);

    private static void Build(SceneObject root)
    {
        root.Layer = root.Runtime.Layers.NameToLayer("Particles");
        var blast = EffectParts.Burst(root, "Blast", 18, new(2, 6), new(0.06f, 0.1f), new(0.1f, 0.25f), Cyan,
            shape: ParticleShape.Cone, coneAngle: 30, seed: 4);
        // Slugs of a spread of speeds string out into a bolt, brightest at its head.
        var slug = EffectParts.Burst(root, "Slug", 7, new(100, 120), new(0.3f, 0.3f), new(0.12f, 0.4f), Cyan with { A = 0.9f },
            shape: ParticleShape.Point, seed: 5);
        var glow = EffectParts.Glow(root, "MuzzleGlow", 0.7f, Cyan);

        root.AddComponent<PooledEffect>(e =>
        {
            e.Bursts = [blast, slug];
            e.Flash = EffectParts.FlashLight(root, 5, Cyan);
            e.FlashSeconds = 0.1f;
            e.FlashIntensity = 3;
            e.Fades = [new PooledEffect.Fade(glow, glow.Color, 0.1f)];
        });
        EffectParts.Sound(root, [WeaponSounds.PowerBlast], 0.9f, 1f, minDistance: 5);
        root.AddComponent<SelfDeactivateTimer>().timer = 1.0f;
    }
}
