using Ferrum.Content.Audio;
using Ferrum.Engine.Audio;

namespace Ferrum.Content.Levels.Facility;

/// <summary>The facility's machine sounds, rendered once per process on first use.</summary>
internal static class FacilitySounds
{
    private static readonly Lazy<AudioClip> DoorSlideClip = new(() =>
        new Synth(0.9f, 120)
            .Noise(t => Synth.AttackDecay(t, 0.08f, 0.5f), 0.5f, Biquad.BandPass(1800, 0.8f))
            .Tone(t => Synth.Sweep(t, 180, 120, 0.8f), t => Synth.AttackDecay(t, 0.05f, 0.6f), 0.2f)
            .Tone(_ => 70, t => t > 0.78f ? Synth.Exp(t - 0.78f, 0.06f) : 0, 0.6f)
            .Build("SFX_Door_Slide", 0.7f));

    private static readonly Lazy<AudioClip> BlastDoorClip = new(() =>
        new Synth(1.4f, 121)
            .Tone(t => Synth.Sweep(t, 55, 40, 1.2f), t => Synth.AttackDecay(t, 0.1f, 1f), 0.8f)
            .Noise(t => Synth.AttackDecay(t, 0.2f, 0.9f), 0.45f, Biquad.LowPass(700))
            .Tone(_ => 60, t => t > 1.15f ? Synth.Exp(t - 1.15f, 0.1f) : 0, 0.9f)
            .SoftClip(1.4f)
            .Build("SFX_BlastDoor", 0.9f));

    private static readonly Lazy<AudioClip> HackCompleteClip = new(() =>
    {
        var synth = new Synth(0.5f, 122);
        foreach (var (start, hz) in new[] { (0f, 880f), (0.12f, 1320f), (0.24f, 1760f) })
        {
            synth.Tone(_ => hz, t => Synth.Exp(t, 0.12f) * MathF.Min(1, t * 400), 0.35f, start: start);
        }

        return synth.Build("SFX_Hack_Complete", 0.7f);
    });

    /// <summary>SFX_Door_Slide: a pneumatic hiss and the thunk of the panels home.</summary>
    public static AudioClip DoorSlide => DoorSlideClip.Value;

    /// <summary>SFX_BlastDoor: a heavy grinding rumble that ends in a boom.</summary>
    public static AudioClip BlastDoor => BlastDoorClip.Value;

    /// <summary>SFX_Hack_Complete: three rising beeps.</summary>
    public static AudioClip HackComplete => HackCompleteClip.Value;
}
