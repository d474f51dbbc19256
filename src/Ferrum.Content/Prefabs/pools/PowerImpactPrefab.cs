/*
 * Assembles the secondary shot's impact as one object: sparks and smoke, two glows that fade at
 * different rates, and a point light, all run by a PooledEffect. A sound and a SelfDeactivateTimer
 * are added last. Build makes the pieces first because the PooledEffect takes references to them.
 */
using Ferrum.Content.Audio;
using Ferrum.Engine.Core;
using Ferrum.Engine.Rendering;
using Ferrum.Engine.Resources;
using Ferrum.Game;

namespace Ferrum.Content.Prefabs;

/// <summary>"FX_PowerImpact": a shower of sparks, a blue-white flash, a lingering glow and smoke where the secondary shot lands.</summary>
internal static class PowerImpactPrefab
{
    public static readonly Prefab Prefab = new("FX_PowerImpact", Build);

    private static void Build(SceneObject root)
    {
        root.Layer = root.Runtime.Layers.NameToLayer("Particles");
        var sparks = EffectParts.Burst(root, "Sparks", 60, new(3, 11), new(0.3f, 0.8f), new(0.04f, 0.09f),
            EffectParts.Hex(0x9FF4FF), gravity: 1, seed: 6);
        // Negative gravity lets the smoke rise slowly while the sparks, with gravity 1, fall.
        var smoke = EffectParts.Burst(root, "Smoke", 8, new(0.4f, 1.2f), new(1.2f, 1.8f), new(0.5f, 0.9f),
            new Color(0.3f, 0.32f, 0.35f, 0.5f), gravity: -0.05f, additive: false, seed: 7);
        smoke.SizeOverLifetime = new FloatRange(0.7f, 2.2f);
        var flash = EffectParts.Glow(root, "FlashGlow", 2.2f, EffectParts.Hex(0xCFF8FF));
        var ember = EffectParts.Glow(root, "Ember", 0.9f, EffectParts.Hex(0x3CA0FF, 0.8f));

        root.AddComponent<PooledEffect>(e =>
        {
            e.Bursts = [sparks, smoke];
            e.Flash = EffectParts.FlashLight(root, 6, EffectParts.Hex(0x9FE8FF));
            e.FlashSeconds = 0.15f;
            e.FlashIntensity = 4;
            // The flash goes in 0.12, while the ember holds for 0.1 and fades over 1.2, so it
            // lingers until about 1.3.
            e.Fades = [new PooledEffect.Fade(flash, flash.Color, 0.12f), new PooledEffect.Fade(ember, ember.Color, 1.2f, hold: 0.1f)];
        });
        EffectParts.Sound(root, [WeaponSounds.PowerImpact], 0.9f, 1f, minDistance: 6);
        // Leaves room for the longest-lived smoke at 1.8; raise it if that lifetime grows.
        root.AddComponent<SelfDeactivateTimer>().timer = 2.0f;
    }
}
