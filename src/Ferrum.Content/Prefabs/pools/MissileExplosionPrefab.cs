/*
 * Assembles the missile's explosion as one object: three particle bursts, a glowing core and a
 * point light, all handed to a PooledEffect, plus a boom and a SelfDeactivateTimer. The pieces
 * must exist before the PooledEffect is configured, since it is given references to them.
 */
using Ferrum.Content.Audio;
using Ferrum.Engine.Core;
using Ferrum.Engine.Rendering;
using Ferrum.Engine.Resources;
using Ferrum.Game;

namespace Ferrum.Content.Prefabs;

/// <summary>"FX_MissileExplosion": a fireball, sparks, smoke puffs and a bright flash with a boom heard from 20 m at full volume.</summary>
internal static class MissileExplosionPrefab
{
    public static readonly Prefab Prefab = new("FX_MissileExplosion", Build);

    private static void Build(SceneObject root)
    {
        root.Layer = root.Runtime.Layers.NameToLayer("Particles");
        var fire = EffectParts.Burst(root, "Fireball", 10, new(1, 3), new(0.15f, 0.25f), new(0.8f, 1.4f),
            EffectParts.Hex(0xFFA040), seed: 2);
        fire.SizeOverLifetime = new FloatRange(0.8f, 2.2f);
        var sparks = EffectParts.Burst(root, "Sparks", 20, new(5, 12), new(0.4f, 0.9f), new(0.05f, 0.1f),
            EffectParts.Hex(0xFFD890), gravity: 1, seed: 3);
        // Slightly negative gravity makes the smoke drift upwards, and alpha blending lets it
        // darken the background.
        var smoke = EffectParts.Burst(root, "Smoke", 6, new(0.5f, 1.5f), new(1.2f, 1.5f), new(1f, 1.6f),
            new Color(0.22f, 0.2f, 0.19f, 0.55f), gravity: -0.08f, additive: false, seed: 4);
        smoke.SizeOverLifetime = new FloatRange(0.8f, 2.5f);
        var ball = EffectParts.Glow(root, "Core", 2.5f, EffectParts.Hex(0xFFE0A0));

        root.AddComponent<PooledEffect>(e =>
        {
            e.Bursts = [fire, sparks, smoke];
            e.Flash = EffectParts.FlashLight(root, 8, EffectParts.Hex(0xFFB060));
            e.FlashSeconds = 0.15f;
            e.FlashIntensity = 5;
            // The core is gone long before the smoke, which lives up to 1.5.
            e.Fades = [new PooledEffect.Fade(ball, ball.Color, 0.2f)];
        });
        EffectParts.Sound(root, [WeaponSounds.MissileBoom], 0.9f, 1f, minDistance: 20);
        // Must stay above the longest particle lifetime, the smoke's 1.5, or the puffs would be
        // cut off.
        root.AddComponent<SelfDeactivateTimer>().timer = 2.5f;
    }
}
