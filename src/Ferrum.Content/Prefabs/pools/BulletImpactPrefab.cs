/*
 * Assembles the bullet hit effect from EffectParts pieces under one root. Build creates the
 * bursts, decals and glow first, then hands them to a PooledEffect, which needs those references
 * for its bursts, flash and fades. A sound and a SelfDeactivateTimer complete the object.
 */
using Ferrum.Content.Audio;
using Ferrum.Engine.Core;
using Ferrum.Engine.Rendering;
using Ferrum.Engine.Resources;
using Ferrum.Game;

namespace Ferrum.Content.Prefabs;

/// <summary>"FX_BulletImpact": sparks off the surface, a dust puff, a hot mark that cools to a scorch, a flash and a ricochet.</summary>
internal static class BulletImpactPrefab
{
    public static readonly Prefab Prefab = new("FX_BulletImpact", Build);

    private static void Build(SceneObject root)
    {
        root.Layer = root.Runtime.Layers.NameToLayer("Particles");
        var sparks = EffectParts.Burst(root, "Sparks", 12, new(3, 8), new(0.15f, 0.3f), new(0.03f, 0.06f),
            EffectParts.Hex(0xFFD27A), gravity: 1.2f, shape: ParticleShape.Cone, coneAngle: 55, seed: 8);
        // Alpha blended because additive blending can only brighten what is behind it, and dust
        // has to cover it.
        var dust = EffectParts.Burst(root, "Dust", 4, new(0.3f, 0.8f), new(0.4f, 0.6f), new(0.15f, 0.3f),
            new Color(0.55f, 0.52f, 0.48f, 0.45f), shape: ParticleShape.Cone, coneAngle: 40, additive: false, seed: 9);
        dust.SizeOverLifetime = new FloatRange(0.6f, 1.8f);
        var hot = EffectParts.Decal(root, "HotMark", 0.14f, EffectParts.Hex(0xFF9A40), additive: true);
        var scorch = EffectParts.Decal(root, "Scorch", 0.12f, new Color(0.05f, 0.04f, 0.03f, 0.7f), additive: false);
        var flash = EffectParts.Glow(root, "FlashGlow", 0.35f, EffectParts.Hex(0xFFE8B0));

        root.AddComponent<PooledEffect>(e =>
        {
            e.Bursts = [sparks, dust];
            e.Flash = EffectParts.FlashLight(root, 1.5f, EffectParts.Hex(0xFFC070));
            e.FlashSeconds = 0.05f;
            e.FlashIntensity = 2.5f;
            // Each fade gets the full colour read at build time. Decal makes a new material per
            // call, so fading one mark leaves the other alone.
            e.Fades =
            [
                new PooledEffect.Fade(flash, flash.Color, 0.06f),
                new PooledEffect.Fade(hot, hot.SharedMaterial!.Color, 0.35f),
                new PooledEffect.Fade(scorch, scorch.SharedMaterial!.Color, 0.3f, hold: 0.45f),
            ];
        });
        EffectParts.Sound(root, WeaponSounds.Ricochet(), 0.2f, 0.5f);
        // Outlasts the slowest parts: the scorch takes 0.45 + 0.3 = 0.75 and dust lives at most
        // 0.6.
        root.AddComponent<SelfDeactivateTimer>().timer = 0.8f;
    }
}
