using Ferrum.Engine.Audio;

namespace Ferrum.Content.Audio;

/// <summary>The booster's roar and the touch-down crash, rendered once per process on first use.</summary>
public static class FlightSounds
{
    private static readonly Lazy<AudioClip> BoosterClip = new(BoosterLoopSound);
    private static readonly Lazy<AudioClip> CrashClip = new(LandingCrashSound);
    private static readonly Lazy<AudioClip> CarrierClip = new(CarrierEngineSound);

    /// <summary>SFX_Booster_Loop: a band of roaring noise over a low hum, one second that loops without a seam.</summary>
    public static AudioClip BoosterLoop => BoosterClip.Value;

    /// <summary>SFX_Landing_Crash: a deep thud, a burst of dull noise and falling debris.</summary>
    public static AudioClip LandingCrash => CrashClip.Value;

    /// <summary>SFX_Carrier_Engine: two saws a half hertz apart, beating, under a band of turbine noise; two seconds that loop.</summary>
    public static AudioClip CarrierEngine => CarrierClip.Value;

    private static AudioClip CarrierEngineSound() =>
        new Synth(2.0f, 43)
            .Tone(_ => 70, _ => 1, 0.5f, Waves.Saw)
            .Tone(_ => 70.5f, _ => 1, 0.5f, Waves.Saw)
            .Noise(_ => 1, 0.25f, Biquad.BandPass(1200, 1))
            .BuildLoop("SFX_Carrier_Engine");

    private static AudioClip BoosterLoopSound() =>
        new Synth(1.0f, 41)
            .Noise(_ => 1, 0.8f, Biquad.BandPass(600, 0.8f))
            .Tone(_ => 40, _ => 1, 0.45f)
            .BuildLoop("SFX_Booster_Loop");

    private static AudioClip LandingCrashSound() =>
        new Synth(1.0f, 42)
            .Tone(_ => 60, t => Synth.Exp(t, 0.3f), 0.9f)
            .Noise(t => Synth.Exp(t, 0.3f), 0.7f, Biquad.LowPass(1000))
            .Crackle(30, 0.35f, 0.25f)
            .SoftClip(1.3f)
            .Build("SFX_Landing_Crash");
}
