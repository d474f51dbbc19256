/*
 * Turns an embedded WAV resource into a radio-sounding clip. Radio finds the resource, ReadPcm16
 * unpacks it to floats, and Resample brings it to Synth.Rate before the filters and level scaling
 * run over it in place. Nothing is cached here, so each call to Radio repeats the work.
 */
using System.Buffers.Binary;
using System.Reflection;
using Ferrum.Engine.Audio;

namespace Ferrum.Content.Audio;

/// <summary>
/// Spoken lines shipped as 16-bit mono WAV files in the content assembly, brought to the synthesiser's rate and
/// band-passed like a suit radio (300–3400 Hz) when first loaded.
/// </summary>
internal static class VoiceLines
{
    /// <summary>
    /// Radio puts this before the name and ".wav" after it; the result must match the manifest
    /// resource name exactly, including case.
    /// </summary>
    private const string Prefix = "Ferrum.Content.Voices.";

    public static AudioClip Radio(string name)
    {
        using var stream = Assembly.GetExecutingAssembly().GetManifestResourceStream(Prefix + name + ".wav")
            ?? throw new InvalidOperationException($"Voice line {name} is not in the content");
        using var bytes = new MemoryStream();
        stream.CopyTo(bytes);
        var (samples, rate) = ReadPcm16(bytes.ToArray());
        var resampled = Resample(samples, rate, Synth.Rate);
        // Each filter remembers its last two inputs and outputs, so every clip gets a new pair and
        // samples must go through in order.
        var low = Biquad.HighPass(300);
        var high = Biquad.LowPass(3400);
        var peak = 0f;
        for (var i = 0; i < resampled.Length; i++)
        {
            var t = (float)i / Synth.Rate;
            resampled[i] = high.Process(low.Process(resampled[i], t), t);
            peak = MathF.Max(peak, MathF.Abs(resampled[i]));
        }

        // Filtering changes the level, so the peak is measured afterwards and brought to 0.9; a
        // practically silent line becomes zeros instead of being divided by almost nothing.
        var scale = peak > 1e-6f ? 0.9f / peak : 0;
        for (var i = 0; i < resampled.Length; i++)
        {
            resampled[i] *= scale;
        }

        return AudioClip.Create(name, resampled, 1, Synth.Rate);
    }

    /// <summary>The samples of a mono 16-bit PCM WAV file and its rate; any other layout is refused.</summary>
    private static (float[] Samples, int Rate) ReadPcm16(byte[] file)
    {
        var span = file.AsSpan();
        if (span.Length < 12 || !span[..4].SequenceEqual("RIFF"u8) || !span[8..12].SequenceEqual("WAVE"u8))
        {
            throw new InvalidDataException("Not a WAV file");
        }

        int rate = 0, channels = 0, bits = 0;
        // Chunks start after the 12-byte RIFF header, each with a 4-byte id and a 4-byte size. A
        // 16-byte "fmt " chunk at 12 puts the next one at 12 + 8 + 16 = 36.
        for (var at = 12; at + 8 <= span.Length;)
        {
            var id = span.Slice(at, 4);
            var size = (int)BinaryPrimitives.ReadUInt32LittleEndian(span.Slice(at + 4, 4));
            // A size running past the end of the file is cut to the bytes that remain.
            var body = span.Slice(at + 8, Math.Min(size, span.Length - at - 8));
            if (id.SequenceEqual("fmt "u8))
            {
                channels = BinaryPrimitives.ReadUInt16LittleEndian(body[2..]);
                rate = (int)BinaryPrimitives.ReadUInt32LittleEndian(body[4..]);
                bits = BinaryPrimitives.ReadUInt16LittleEndian(body[14..]);
            }
            else if (id.SequenceEqual("data"u8))
            {
                // The format must come before the data: without it both values are still 0 and the
                // file is refused here.
                if (channels != 1 || bits != 16)
                {
                    throw new InvalidDataException($"Voice lines are mono 16-bit, not {channels} channels of {bits} bits");
                }

                var samples = new float[body.Length / 2];
                for (var i = 0; i < samples.Length; i++)
                {
                    samples[i] = BinaryPrimitives.ReadInt16LittleEndian(body[(i * 2)..]) / 32768f;
                }

                return (samples, rate);
            }

            // RIFF pads odd-sized chunks to an even length, and the pad byte is not counted in
            // size.
            at += 8 + size + (size & 1);
        }

        throw new InvalidDataException("WAV file without data");
    }

    private static float[] Resample(float[] samples, int from, int to)
    {
        if (from == to || samples.Length == 0)
        {
            return samples;
        }

        // The product is taken as long because at 44100 it would overflow an int beyond 48,695
        // samples.
        var result = new float[(int)((long)samples.Length * to / from)];
        for (var i = 0; i < result.Length; i++)
        {
            // Linear interpolation: from 22050 to 44100, output 3 reads position 1.5, halfway
            // between samples 1 and 2. The last sample has no successor and is paired with itself.
            var x = (double)i * from / to;
            var k = (int)x;
            var next = Math.Min(k + 1, samples.Length - 1);
            result[i] = (float)(samples[k] + ((samples[next] - samples[k]) * (x - k)));
        }

        return result;
    }
}
