using Ferrum.Engine.Audio;

namespace Ferrum.Content.Audio;

/// <summary>
/// The facility's hum and its rooms' ambient noises, rendered once per process on first use (warmed while the level
/// builds, so a room streaming in never waits for its sounds).
/// </summary>
public static class FacilityAmbience
{
    private static readonly Lazy<AudioClip> LiftHumClip = new(LiftHumSound);
    private static readonly Lazy<AudioClip[]> PaClips = new(() => Set(3, PaChime));
    private static readonly Lazy<AudioClip[]> BeepClips = new(() => Set(4, ConsoleBeeps));
    private static readonly Lazy<AudioClip[]> ClankClips = new(() => Set(4, Clank));
    private static readonly Lazy<AudioClip[]> BubbleClips = new(() => Set(3, Bubbles));
    private static readonly Lazy<AudioClip[]> BlipClips = new(() => Set(2, CoreBlips));
    private static readonly Lazy<AudioClip[]> GustClips = new(() => Set(3, Gust));

    /// <summary>SFX_Lift_Hum: a 60 Hz motor hum with its octave, dull, throbbing twice a second; two seconds that loop.</summary>
    public static AudioClip LiftHum => LiftHumClip.Value;

    /// <summary>AMB_Lobby_PA_1..3: the public address's two-tone chime.</summary>
    public static IReadOnlyList<AudioClip> LobbyPa => PaClips.Value;

    /// <summary>AMB_CC_Beep_1..4: the command centre's consoles beeping in patterns.</summary>
    public static IReadOnlyList<AudioClip> ConsoleBeep => BeepClips.Value;

    /// <summary>AMB_Hangar_Clank_1..4: distant metal clanks in a big room.</summary>
    public static IReadOnlyList<AudioClip> HangarClank => ClankClips.Value;

    /// <summary>AMB_Labs_Bubble_1..3: the specimen tanks bubbling.</summary>
    public static IReadOnlyList<AudioClip> LabsBubble => BubbleClips.Value;

    /// <summary>AMB_Core_Blip_1..2: the reactor's monitor blips.</summary>
    public static IReadOnlyList<AudioClip> CoreBlip => BlipClips.Value;

    /// <summary>AMB_Wind_Gust_1..3: a gust over the plaza, rising and falling.</summary>
    public static IReadOnlyList<AudioClip> WindGust => GustClips.Value;

    public static void Warm()
    {
        _ = LiftHum;
        _ = LobbyPa;
        _ = ConsoleBeep;
        _ = HangarClank;
        _ = LabsBubble;
        _ = CoreBlip;
        _ = WindGust;
    }

    private static AudioClip[] Set(int count, Func<int, AudioClip> make) =>
        Enumerable.Range(1, count).Select(make).ToArray();

    // A saw already low-passed at 250 Hz keeps only its first four harmonics.
    private static AudioClip LiftHumSound()
    {
        static float Tremolo(float t) => 0.8f + (0.2f * MathF.Sin(MathF.Tau * 0.5f * t));
        var synth = new Synth(2.02f, 130);
        for (var n = 1; n <= 4; n++)
        {
            var harmonic = n;
            synth.Tone(_ => 60 * harmonic, Tremolo, 0.5f / harmonic);
        }

        return synth.Tone(_ => 120, Tremolo, 0.3f).BuildLoop("SFX_Lift_Hum", 0.02f, 0.6f);
    }

    private static AudioClip PaChime(int n)
    {
        var (first, second) = n switch { 1 => (660f, 523f), 2 => (523f, 660f), _ => (660f, 440f) };
        return new Synth(1.5f, 130 + n)
            .Tone(_ => first, t => Synth.Exp(t, 0.6f) * MathF.Min(1, t * 300), 0.4f)
            .Tone(_ => second, t => Synth.Exp(t, 0.6f) * MathF.Min(1, t * 300), 0.4f, start: 0.45f)
            .Build($"AMB_Lobby_PA_{n}", 0.5f);
    }

    private static AudioClip ConsoleBeeps(int n)
    {
        var synth = new Synth(0.5f, 140 + n);
        var random = new Random(140 + n);
        for (var i = 0; i < 2 + n; i++)
        {
            var hz = 1500 + (random.NextSingle() * 1000);
            synth.Tone(_ => hz, t => t < 0.04f ? 1 : 0, 0.2f, Waves.Square, start: i * 0.09f);
        }

        return synth.Build($"AMB_CC_Beep_{n}", 0.35f);
    }

    // Inharmonic partials of a struck steel plate, pitched down a few semitones per variant.
    private static AudioClip Clank(int n)
    {
        var pitch = MathF.Pow(2, -(3 + ((n - 1) * 2)) / 12f);
        var synth = new Synth(0.8f, 150 + n);
        foreach (var (ratio, tau) in new[] { (1f, 0.25f), (2.76f, 0.15f), (5.4f, 0.08f), (8.93f, 0.05f) })
        {
            synth.Tone(_ => 420 * pitch * ratio, t => Synth.Exp(t, tau), 0.3f / ratio);
        }

        return synth.Click(3, 0.4f).Reverb(0.8f, 0.4f).Build($"AMB_Hangar_Clank_{n}", 0.6f);
    }

    private static AudioClip Bubbles(int n)
    {
        var synth = new Synth(1.2f, 160 + n);
        var random = new Random(160 + n);
        var count = 8 + random.Next(8);
        for (var i = 0; i < count; i++)
        {
            synth.Tone(t => Synth.Sweep(t, 300, 900, 0.03f), t => t < 0.03f ? MathF.Sin(MathF.PI * t / 0.03f) : 0, 0.3f, start: random.NextSingle() * 1.1f);
        }

        return synth.Build($"AMB_Labs_Bubble_{n}", 0.4f);
    }

    private static AudioClip CoreBlips(int n)
    {
        var synth = new Synth(0.6f, 170 + n);
        var hz = n == 1 ? 880f : 660f;
        for (var i = 0; i < 3; i++)
        {
            synth.Tone(_ => hz, t => t < 0.05f ? 1 - (t / 0.05f) : 0, 0.3f, start: i * 0.15f);
        }

        return synth.Build($"AMB_Core_Blip_{n}", 0.35f);
    }

    private static AudioClip Gust(int n) =>
        new Synth(3f, 180 + n)
            .Noise(t => Synth.AttackDecay(t, 1, 2), 0.8f, new Biquad(Biquad.Kind.BandPass, t => t < 1.2f ? 400 + (417 * t) : 900 - (333 * (t - 1.2f)), 0.7f), pink: true)
            .Build($"AMB_Wind_Gust_{n}", 0.5f);
}
