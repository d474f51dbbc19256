using Ferrum.Content.Audio;
using Ferrum.Engine.Audio;

namespace Ferrum.Content.Prefabs;

/// <summary>The collectables' chimes and the character's equip and kick sounds, rendered once per process on first use.</summary>
public static class PickupSounds
{
    private static readonly Lazy<AudioClip> StarChimeClip = new(() =>
        new Synth(0.5f, 60)
            .Fm(_ => 1600, 3.5f, t => 2 * Synth.Exp(t, 0.2f), t => Synth.Exp(t, 0.3f) * MathF.Min(1, t * 500), 0.6f)
            .Build("SFX_Star_Chime", 0.8f));

    private static readonly Lazy<AudioClip> GemChimeClip = new(() =>
    {
        var synth = new Synth(0.6f, 61);
        foreach (var start in (ReadOnlySpan<float>)[0f, 0.06f])
        {
            synth.Tone(_ => 1200, t => Synth.Exp(t, 0.4f) * MathF.Min(1, t * 500), 0.35f, start: start)
                .Tone(_ => 1800, t => Synth.Exp(t, 0.4f) * MathF.Min(1, t * 500), 0.25f, start: start);
        }

        return synth.Build("SFX_Gem_Chime", 0.8f);
    });

    private static readonly Lazy<AudioClip> EquipClip = new(() =>
        new Synth(0.25f, 62)
            .Tone(_ => 1100, t => Synth.Exp(t, 0.12f), 0.35f)
            .Tone(_ => 2700, t => Synth.Exp(t, 0.12f), 0.25f)
            .Tone(_ => 4300, t => Synth.Exp(t, 0.12f), 0.15f)
            .Click(3, 0.5f)
            .Build("SFX_Equip", 0.7f));

    private static readonly Lazy<AudioClip> KickImpactClip = new(() =>
        new Synth(0.25f, 63)
            .Tone(_ => 70, t => Synth.Exp(t, 0.1f), 0.9f)
            .Noise(t => Synth.Exp(t, 0.08f), 0.6f, Biquad.LowPass(500))
            .SoftClip(1.3f)
            .Build("SFX_Kick_Impact", 0.9f));

    /// <summary>SFX_Star_Chime: a bright bell, frequency-modulated.</summary>
    public static AudioClip StarChime => StarChimeClip.Value;

    /// <summary>SFX_Gem_Chime: two glassy partials, struck twice 60 ms apart.</summary>
    public static AudioClip GemChime => GemChimeClip.Value;

    /// <summary>SFX_Equip: a small metallic ting as a gun is gripped or swapped.</summary>
    public static AudioClip Equip => EquipClip.Value;

    /// <summary>SFX_Kick_Impact: a dull thud.</summary>
    public static AudioClip KickImpact => KickImpactClip.Value;
}
