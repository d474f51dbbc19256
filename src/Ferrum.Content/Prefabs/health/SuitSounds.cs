using Ferrum.Content.Audio;
using Ferrum.Engine.Audio;

namespace Ferrum.Content.Prefabs;

/// <summary>The suit's health sounds: the critical alarm, the beep before a report and the spoken report lines, made once per process.</summary>
internal static class SuitSounds
{
    private static readonly Lazy<AudioClip> BeepClip = new(BeepSound);
    private static readonly Lazy<AudioClip> AlarmClip = new(AlarmSound);
    private static readonly Lazy<AudioClip[]> ReportClips = new(() =>
        [.. Enumerable.Range(0, 10).Select(i => VoiceLines.Radio($"VO_Suit_Damage_{i:00}"))]);

    /// <summary>SFX_Suit_Beep: two short 1.2 kHz pips.</summary>
    public static AudioClip Beep => BeepClip.Value;

    /// <summary>SFX_Alarm_Critical: a filtered saw alternating 300 and 400 Hz, three times.</summary>
    public static AudioClip Alarm => AlarmClip.Value;

    /// <summary>VO_Suit_Damage_00..09: the suit's report by tenths of health lost, "Minor damage." to "Critical. Health at ten percent."</summary>
    public static IReadOnlyList<AudioClip> DamageReport => ReportClips.Value;

    private static AudioClip BeepSound() =>
        new Synth(0.3f, 40)
            .Tone(_ => 1200, t => Pip(t, 0) + Pip(t, 0.12f), 0.6f)
            .Build("SFX_Suit_Beep", 0.6f);

    private static AudioClip AlarmSound()
    {
        var synth = new Synth(0.7f, 41)
            .Tone(t => (int)(t / 0.1f) % 2 == 0 ? 300 : 400, t => t < 0.6f ? 1 : Synth.Exp(t - 0.6f, 0.03f), 0.7f, Waves.Saw);
        var filter = Biquad.LowPass(2000);
        var samples = synth.Samples;
        for (var i = 0; i < samples.Length; i++)
        {
            samples[i] = filter.Process(samples[i], (float)i / Synth.Rate);
        }

        return synth.Build("SFX_Alarm_Critical", 0.8f);
    }

    /// <summary>A 60 ms pip from <paramref name="start"/> with 5 ms edges, so it does not click.</summary>
    private static float Pip(float t, float start)
    {
        var local = t - start;
        return local is < 0 or > 0.06f ? 0 : MathF.Min(1, MathF.Min(local, 0.06f - local) / 0.005f);
    }
}
