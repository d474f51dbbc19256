using Ferrum.Content.Audio;
using Ferrum.Engine.Audio;

namespace Ferrum.Content.Prefabs;

/// <summary>The loading window's sounds, made once per process.</summary>
internal static class LoadingSounds
{
    private static readonly Lazy<AudioClip> LoopClip = new(LoopSound);
    private static readonly Lazy<AudioClip> FinishClip = new(FinishSound);

    /// <summary>SFX_Loading_Loop: a two-second arpeggio of 330, 440, 554 and 660 Hz in eighth notes at 120 beats a minute.</summary>
    public static AudioClip Loop => LoopClip.Value;

    /// <summary>SFX_Loading_Finish: a rising noise sweep under a major chord.</summary>
    public static AudioClip Finish => FinishClip.Value;

    private static AudioClip LoopSound()
    {
        float[] notes = [330, 440, 554, 660];
        const float Eighth = 0.25f;
        var synth = new Synth(2f, 60);
        for (var i = 0; i < 8; i++)
        {
            var pitch = notes[i % notes.Length];
            synth.Tone(_ => pitch, t => MathF.Min(1, t / 0.004f) * Synth.Exp(t, 0.1f), 0.35f, start: i * Eighth);
        }

        return synth.BuildLoop("SFX_Loading_Loop", 0.01f, 0.5f);
    }

    private static AudioClip FinishSound()
    {
        var sweep = new Biquad(Biquad.Kind.HighPass, t => Synth.Sweep(t, 500, 8000, 0.5f), 0.707f);
        var synth = new Synth(1f, 61).Noise(t => Synth.AttackDecay(t, 0.05f, 0.5f), 0.3f, sweep);
        foreach (var pitch in new[] { 440f, 554f, 660f })
        {
            synth.Tone(_ => pitch, t => Synth.AttackDecay(t, 0.05f, 0.9f), 0.25f);
        }

        return synth.Build("SFX_Loading_Finish", 0.6f);
    }
}
