/*
 * Maps a phase from 0 to 2π, the range Synth.Tone wraps to, onto values between -1 and 1.
 */
namespace Ferrum.Content.Audio;

/// <summary>Oscillator shapes over a phase in radians.</summary>
internal static class Waves
{
    public static float Saw(float phase) => (phase / MathF.PI) - 1;

    public static float Square(float phase) => phase < MathF.PI ? 1 : -1;

    public static float Triangle(float phase) => phase < MathF.PI ? (2 * phase / MathF.PI) - 1 : 3 - (2 * phase / MathF.PI);
}
