/*
 * Builds weapon sounds by chaining Synth layers, each recipe ending in Build or BuildLoop, which
 * sets the level and makes the clip. A Lazy field holds each clip or set of variants, and the
 * public members only read its Value, so later reads return the same objects. Seeds are fixed per
 * recipe, which makes the noise repeatable. Order within a chain matters: Reverb and SoftClip
 * change whatever has been mixed so far, while layers added after them stay untouched.
 */
using Ferrum.Engine.Audio;

namespace Ferrum.Content.Audio;

/// <summary>The weapons' and ammunition panel's sounds, rendered once per process on first use.</summary>
public static class WeaponSounds
{
    /// <summary>
    /// The first read renders all the variants together. These calls pick the private overloads
    /// that take a variant, not the public parameterless ones.
    /// </summary>
    private static readonly Lazy<AudioClip[]> RailShots = new(() => [RailShot(1, 1600), RailShot(2, 1800), RailShot(3, 2100)]);
    private static readonly Lazy<AudioClip[]> Ricochets = new(() => [Ricochet(1, 0.22f, 3000), Ricochet(2, 0.3f, 2700), Ricochet(3, 0.26f, 3300), Ricochet(4, 0.38f, 2500)]);
    private static readonly Lazy<AudioClip> PlasmaStartClip = new(PlasmaStartSound);
    private static readonly Lazy<AudioClip> PlasmaLoopClip = new(PlasmaLoopSound);
    private static readonly Lazy<AudioClip> PowerBlastClip = new(PowerBlastSound);
    private static readonly Lazy<AudioClip> PowerImpactClip = new(PowerImpactSound);
    private static readonly Lazy<AudioClip> ReloadClip = new(ReloadSound);
    private static readonly Lazy<AudioClip> MissileBoomClip = new(MissileBoomSound);
    private static readonly Lazy<AudioClip[]> MissileHisses = new(() => [MissileHiss(1, 3000), MissileHiss(2, 2700)]);
    private static readonly Lazy<AudioClip> ReadyClip = new(ReadySound);
    private static readonly Lazy<AudioClip> EmptyClip = new(EmptySound);
    private static readonly Lazy<AudioClip> WarnClip = new(WarnSound);
    private static readonly Lazy<AudioClip> HumanProtectionClip = new(HumanProtectionSound);

    /// <summary>SFX_Rail_Shot_1..3: a crack, a band of noise, a thump and a falling zip.</summary>
    public static IReadOnlyList<AudioClip> RailShot() => RailShots.Value;

    /// <summary>SFX_Ricochet_1..4: a tick and a falling metallic whine.</summary>
    public static IReadOnlyList<AudioClip> Ricochet() => Ricochets.Value;

    /// <summary>SFX_Missile_Hiss_1..2: a fluttering rocket hiss.</summary>
    public static IReadOnlyList<AudioClip> MissileHiss() => MissileHisses.Value;

    public static AudioClip PlasmaStart => PlasmaStartClip.Value;
    public static AudioClip PlasmaLoop => PlasmaLoopClip.Value;
    public static AudioClip PowerBlast => PowerBlastClip.Value;
    public static AudioClip PowerImpact => PowerImpactClip.Value;
    public static AudioClip Reload => ReloadClip.Value;
    public static AudioClip MissileBoom => MissileBoomClip.Value;
    public static AudioClip Ready => ReadyClip.Value;
    public static AudioClip Empty => EmptyClip.Value;
    public static AudioClip Warn => WarnClip.Value;
    public static AudioClip HumanProtection => HumanProtectionClip.Value;

    /// <summary>
    /// The variant is both seed and name suffix, and band moves the noise's centre. The zip passes
    /// about 1944 Hz at 0.025 s, the geometric middle of its sweep, then stays at 900 Hz from 0.05
    /// s on.
    /// </summary>
    private static AudioClip RailShot(int variant, float band) =>
        new Synth(0.18f, variant)
            .Click(4, 0.9f)
            .Noise(t => Synth.Exp(t, 0.05f), 0.8f, Biquad.BandPass(band, 1.2f))
            .Tone(_ => 95, t => Synth.Exp(t, 0.06f), 0.7f)
            .Tone(t => Synth.Sweep(t, 4200, 900, 0.05f), t => Synth.Exp(t, 0.03f), 0.25f)
            .SoftClip(1.2f)
            .Build($"SFX_Rail_Shot_{variant}");

    /// <summary>
    /// The whine needs 0.25 s to fall an octave, so shorter variants end early: the first, 0.22 s
    /// from 3000 Hz, gets down to about 1630 Hz. The t * 400 ramp opens it over 2.5 ms, leaving the
    /// tick to start the sound.
    /// </summary>
    private static AudioClip Ricochet(int variant, float length, float from) =>
        new Synth(length, 10 + variant)
            .Click(3, 0.6f)
            .Fm(t => Synth.Sweep(t, from, from / 2, 0.25f), 1.4f, _ => 2, t => Synth.Exp(t, 0.15f) * MathF.Min(1, t * 400), 0.35f)
            .Build($"SFX_Ricochet_{variant}", 0.8f);

    /// <summary>
    /// The modulation index drops from 3 to 1 over the clip, so the tone gets purer as it rises.
    /// The noise peaks later, at 0.2 s, and both envelopes reach zero at 0.35 s, the clip's end.
    /// </summary>
    private static AudioClip PlasmaStartSound() =>
        new Synth(0.35f, 20)
            .Fm(t => Synth.Sweep(t, 200, 800, 0.25f), 2, t => 3 - (2 * MathF.Min(1, t / 0.35f)), t => Synth.AttackDecay(t, 0.02f, 0.33f), 0.6f)
            .Noise(t => Synth.AttackDecay(t, 0.2f, 0.15f), 0.5f, pink: true)
            .Build("SFX_Plasma_Start");

    private static AudioClip PlasmaLoopSound()
    {
        // Moves the cutoff between 900 and 1500 Hz seven times a second. The finished loop lasts
        // one second, so it holds whole cycles and the wobble carries on smoothly across the join.
        var lfo = (Func<float, float>)(t => 1200 + (300 * MathF.Sin(2 * MathF.PI * 7 * t)));
        // The extra 0.02 s is used up by BuildLoop's default cross-fade, which also hides the join
        // of the 220.7 Hz saw, whose cycles do not fit a whole second.
        var synth = new Synth(1.02f, 21)
            .Tone(_ => 110, _ => 1, 0.4f, Waves.Saw)
            .Tone(_ => 220.7f, _ => 1, 0.3f, Waves.Saw);
        var filter = new Biquad(Biquad.Kind.LowPass, lfo, 0.9f);
        var samples = synth.Samples;
        // Tone takes no filter, so the mixed saws are filtered directly in the synth's buffer.
        // This has to come before the noise below, which is meant to stay bright.
        for (var i = 0; i < samples.Length; i++)
        {
            samples[i] = filter.Process(samples[i], (float)i / Synth.Rate);
        }

        return synth.Noise(_ => 1, 0.125f).BuildLoop("SFX_Plasma_Loop");
    }

    /// <summary>
    /// The strong drive thickens the mix: a sample of 0.5 becomes tanh(1.1) / tanh(2.2), about
    /// 0.82, while 1 stays 1.
    /// </summary>
    private static AudioClip PowerBlastSound() =>
        new Synth(0.6f, 30)
            .Tone(t => Synth.Sweep(t, 180, 40, 0.4f), t => Synth.AttackDecay(t, 0.005f, 0.58f), 1f)
            .Noise(t => Synth.Exp(t, 0.2f), 0.8f, Biquad.LowPass(3000))
            .Click(5, 0.5f)
            .SoftClip(2.2f)
            .Build("SFX_Power_Blast");

    /// <summary>
    /// Reverb follows the three layers so that all of them ring, and SoftClip follows it so that
    /// the tail is rounded off too.
    /// </summary>
    private static AudioClip PowerImpactSound() =>
        new Synth(0.9f, 31)
            .Noise(t => Synth.Exp(t, 0.5f) * MathF.Min(1, t * 300), 1f, Biquad.LowPass(800))
            .Tone(_ => 50, t => Synth.Exp(t, 0.3f), 0.9f)
            .Click(4, 0.4f)
            .Reverb(0.4f, 0.5f)
            .SoftClip(1.4f)
            .Build("SFX_Power_Impact");

    /// <summary>
    /// Two 8 ms ticks, the second at 0.188 s with a longer burst of noise. Envelope time counts
    /// from a layer's own start, so the delayed layers use t from 0 as well.
    /// </summary>
    private static AudioClip ReloadSound() =>
        new Synth(0.5f, 40)
            .Tone(_ => 2500, t => t < 0.008f ? 1 : 0, 0.5f, Waves.Square)
            .Tone(_ => 1200, t => t < 0.008f ? 1 : 0, 0.5f, Waves.Square, start: 0.188f)
            .Noise(t => Synth.AttackDecay(t, 0.01f, 0.12f), 0.6f, Biquad.HighPass(2000), start: 0.188f)
            .Noise(t => Synth.AttackDecay(t, 0.004f, 0.05f), 0.35f, Biquad.HighPass(2500))
            .Build("SFX_Reload", 0.7f);

    /// <summary>
    /// The noise darkens as its cutoff slides from 4000 to 300 Hz during the first second, passing
    /// about 1095 Hz halfway; the last 0.2 s stay at 300 Hz.
    /// </summary>
    private static AudioClip MissileBoomSound() =>
        new Synth(1.2f, 50)
            .Noise(t => Synth.Exp(t, 0.5f) * MathF.Min(1, t * 200), 1f, new Biquad(Biquad.Kind.LowPass, t => Synth.Sweep(t, 4000, 300, 1f)))
            .Tone(_ => 45, t => Synth.Exp(t, 0.3f), 0.9f)
            .Crackle(30, 0.4f, 0.5f)
            .SoftClip(1.6f)
            .Build("SFX_Missile_Boom");

    /// <summary>
    /// The 13 Hz sine swings the level between 0.8 and 1.2 times the envelope, which ends at 2.45
    /// s, just inside the clip.
    /// </summary>
    private static AudioClip MissileHiss(int variant, float band) =>
        new Synth(2.5f, 55 + variant)
            .Noise(t => Synth.AttackDecay(t, 0.05f, 2.4f) * (1 + (0.2f * MathF.Sin(2 * MathF.PI * 13 * t))), 1f, Biquad.BandPass(band, 1.5f))
            .Build($"SFX_Missile_Hiss_{variant}", 0.7f);

    /// <summary>
    /// The first note is cut at 0.12 s, exactly where the second, a fifth higher, begins, so they
    /// never overlap.
    /// </summary>
    private static AudioClip ReadySound() =>
        new Synth(0.25f, 60)
            .Tone(_ => 880, t => t < 0.12f ? Synth.Exp(t, 0.08f) : 0, 0.5f)
            .Tone(_ => 1320, t => Synth.Exp(t, 0.08f), 0.5f, start: 0.12f)
            .Build("SFX_Ready", 0.6f);

    /// <summary>
    /// The thump is still at about 8% when the clip ends; the short edge fade in Build takes it to
    /// zero.
    /// </summary>
    private static AudioClip EmptySound() =>
        new Synth(0.1f, 61)
            .Click(5, 0.6f)
            .Tone(_ => 150, t => Synth.Exp(t, 0.04f), 0.8f)
            .Build("SFX_Empty", 0.6f);

    /// <summary>
    /// Two 80 ms beeps with a 50 ms gap, gated from one running oscillator.
    /// </summary>
    private static AudioClip WarnSound() =>
        new Synth(0.25f, 62)
            .Tone(_ => 440, t => t < 0.08f || (t > 0.13f && t < 0.21f) ? 1 : 0, 0.3f, Waves.Square)
            .Build("SFX_Warn", 0.45f);

    /// <summary>
    /// Three falling notes of 90 ms each. Tone accumulates phase, so the pitch steps without a jump
    /// in the wave's phase, and the last 30 ms are silent.
    /// </summary>
    private static AudioClip HumanProtectionSound() =>
        new Synth(0.3f, 63)
            .Tone(t => t < 0.09f ? 660 : t < 0.18f ? 550 : 440, t => t < 0.27f ? 1 : 0, 0.3f, Waves.Square)
            .Build("SFX_HumanProtection", 0.45f);
}
