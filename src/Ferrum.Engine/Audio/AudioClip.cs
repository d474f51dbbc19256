using System.Buffers.Binary;

namespace Ferrum.Engine.Audio;

/// <summary>
/// A sound: samples made in code, a WAV file read into samples, or an OGG file that the front end
/// streams from disk. Samples are interleaved floats in −1..1.
/// </summary>
public sealed class AudioClip
{
    private AudioClip(string name, int channels, int frequency, int frames, float[]? samples, string? filePath)
    {
        Name = name;
        Channels = channels;
        Frequency = frequency;
        SampleFrames = frames;
        Samples = samples;
        FilePath = filePath;
    }

    public string Name { get; }
    public int Channels { get; }

    /// <summary>Sample frames per second.</summary>
    public int Frequency { get; }

    /// <summary>Samples per channel.</summary>
    public int SampleFrames { get; }

    /// <summary>Seconds at pitch 1.</summary>
    public float Length => Frequency > 0 ? (float)SampleFrames / Frequency : 0f;

    /// <summary>Interleaved samples, or null for a clip that lives in a compressed file.</summary>
    public float[]? Samples { get; }

    public string? FilePath { get; }

    /// <summary>The front end's own object for the loaded sound; set and read only by the front end.</summary>
    public object? BackendHandle { get; set; }

    public static AudioClip Create(string name, float[] samples, int channels, int frequency)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(channels);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(frequency);
        return new AudioClip(name, channels, frequency, samples.Length / channels, samples, null);
    }

    /// <summary>A mono clip from a function of time in seconds, with short fades so it starts and ends without a click.</summary>
    public static AudioClip Synthesize(string name, float seconds, Func<float, float> wave, int frequency = 44100)
    {
        var frames = Math.Max(1, (int)(seconds * frequency));
        var samples = new float[frames];
        var fade = Math.Min(frames / 2, frequency / 200);
        for (var i = 0; i < frames; i++)
        {
            var gain = fade > 0 ? Math.Min(1f, Math.Min(i, frames - 1 - i) / (float)fade) : 1f;
            samples[i] = Math.Clamp(wave((float)i / frequency) * gain, -1f, 1f);
        }

        return Create(name, samples, 1, frequency);
    }

    /// <summary>Reads a WAV file (8, 16, 24 or 32-bit PCM, or 32-bit float) or an OGG Vorbis file's header.</summary>
    public static AudioClip FromFile(string path)
    {
        var name = Path.GetFileNameWithoutExtension(path);
        return Path.GetExtension(path).ToLowerInvariant() switch
        {
            ".wav" => ReadWav(name, File.ReadAllBytes(path)),
            ".ogg" => ReadOggHeader(name, path),
            _ => throw new NotSupportedException($"{path}: only WAV and OGG sounds are read."),
        };
    }

    private static AudioClip ReadWav(string name, byte[] data)
    {
        if (data.Length < 12 || data.AsSpan(0, 4).SequenceEqual("RIFF"u8) is false || data.AsSpan(8, 4).SequenceEqual("WAVE"u8) is false)
        {
            throw new InvalidDataException($"{name} is not a WAV file.");
        }

        int format = 0, channels = 0, rate = 0, bits = 0;
        var at = 12;
        while (at + 8 <= data.Length)
        {
            var id = data.AsSpan(at, 4);
            var size = BinaryPrimitives.ReadInt32LittleEndian(data.AsSpan(at + 4));
            var body = data.AsSpan(at + 8, Math.Min(size, data.Length - at - 8));
            if (id.SequenceEqual("fmt "u8))
            {
                format = BinaryPrimitives.ReadUInt16LittleEndian(body);
                channels = BinaryPrimitives.ReadUInt16LittleEndian(body[2..]);
                rate = BinaryPrimitives.ReadInt32LittleEndian(body[4..]);
                bits = BinaryPrimitives.ReadUInt16LittleEndian(body[14..]);
                if (format == 0xFFFE && body.Length >= 26)
                {
                    // Extensible format: the real format code opens the sub-format GUID.
                    format = BinaryPrimitives.ReadUInt16LittleEndian(body[24..]);
                }
            }
            else if (id.SequenceEqual("data"u8))
            {
                if (channels == 0)
                {
                    throw new InvalidDataException($"{name}: WAV data before its format.");
                }

                return Create(name, Decode(body, format, bits), channels, rate);
            }

            at += 8 + size + (size & 1);
        }

        throw new InvalidDataException($"{name}: WAV file without data.");
    }

    private static float[] Decode(ReadOnlySpan<byte> body, int format, int bits)
    {
        var step = bits / 8;
        var samples = new float[body.Length / step];
        for (var i = 0; i < samples.Length; i++)
        {
            var s = body.Slice(i * step, step);
            samples[i] = (format, bits) switch
            {
                (1, 8) => (s[0] - 128) / 128f,
                (1, 16) => BinaryPrimitives.ReadInt16LittleEndian(s) / 32768f,
                (1, 24) => ((s[0] | (s[1] << 8) | ((sbyte)s[2] << 16)) / 8388608f),
                (1, 32) => BinaryPrimitives.ReadInt32LittleEndian(s) / 2147483648f,
                (3, 32) => BinaryPrimitives.ReadSingleLittleEndian(s),
                _ => throw new NotSupportedException($"WAV format {format} with {bits} bits is not read."),
            };
        }

        return samples;
    }

    /// <summary>Channels and rate from the Vorbis identification header; length from the last page's granule position.</summary>
    private static AudioClip ReadOggHeader(string name, string path)
    {
        var data = File.ReadAllBytes(path);
        if (data.Length < 58 || !data.AsSpan(0, 4).SequenceEqual("OggS"u8))
        {
            throw new InvalidDataException($"{name} is not an OGG file.");
        }

        var segments = data[26];
        var packet = 27 + segments;
        if (data[packet] != 1 || !data.AsSpan(packet + 1, 6).SequenceEqual("vorbis"u8))
        {
            throw new InvalidDataException($"{name}: only OGG Vorbis is read.");
        }

        var channels = data[packet + 11];
        var rate = BinaryPrimitives.ReadInt32LittleEndian(data.AsSpan(packet + 12));
        long granule = 0;
        for (var at = data.Length - 27; at >= 0; at--)
        {
            if (data.AsSpan(at, 4).SequenceEqual("OggS"u8))
            {
                granule = BinaryPrimitives.ReadInt64LittleEndian(data.AsSpan(at + 6));
                break;
            }
        }

        return new AudioClip(name, channels, rate, (int)Math.Max(0, granule), null, path);
    }

    public override string ToString() => Name;
}
