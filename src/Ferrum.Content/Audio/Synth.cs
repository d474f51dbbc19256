using Ferrum.Engine.Audio;

namespace Ferrum.Content.Audio;

/// <summary>
/// The small offline synthesiser the game's sounds are rendered with: layers mixed into a mono buffer at 44.1 kHz,
/// filters and envelopes written out plainly so a recipe reads like its description.
/// </summary>
internal sealed class Synth
{
    public const int Rate = 44100;
    private const float TwoPi = MathF.PI * 2;

    private readonly Random random;

    public Synth(float seconds, int seed)
    {
        Samples = new float[Math.Max(1, (int)(seconds * Rate))];
        random = new Random(seed);
    }

    public float[] Samples { get; }

    public float Seconds => (float)Samples.Length / Rate;

    public static float Exp(float t, float tau) => MathF.Exp(-t / tau);

    /// <summary>Linear attack to 1, then exponential-looking decay to 0 over <paramref name="decay"/>.</summary>
    public static float AttackDecay(float t, float attack, float decay)
    {
        if (t < attack)
        {
            return t / attack;
        }

        var d = (t - attack) / decay;
        return d >= 1 ? 0 : (1 - d) * (1 - d);
    }

    /// <summary>A sweep from <paramref name="from"/> to <paramref name="to"/> over <paramref name="time"/> seconds, exponential in pitch.</summary>
    public static float Sweep(float t, float from, float to, float time) =>
        t >= time ? to : from * MathF.Pow(to / from, t / time);

    public float White() => (random.NextSingle() * 2) - 1;

    /// <summary>Adds an oscillator whose frequency follows <paramref name="frequency"/>, shaped by <paramref name="envelope"/>.</summary>
    public Synth Tone(Func<float, float> frequency, Func<float, float> envelope, float gain, Func<float, float>? wave = null, float start = 0)
    {
        wave ??= MathF.Sin;
        var phase = 0f;
        for (var i = (int)(start * Rate); i < Samples.Length; i++)
        {
            var t = (float)i / Rate - start;
            phase += TwoPi * frequency(t) / Rate;
            if (phase > TwoPi)
            {
                phase -= TwoPi;
            }

            Samples[i] += wave(phase) * envelope(t) * gain;
        }

        return this;
    }

    /// <summary>Frequency modulation: carrier at f, modulator at f × ratio, index following <paramref name="index"/>.</summary>
    public Synth Fm(Func<float, float> frequency, float ratio, Func<float, float> index, Func<float, float> envelope, float gain)
    {
        float carrier = 0, modulator = 0;
        for (var i = 0; i < Samples.Length; i++)
        {
            var t = (float)i / Rate;
            var f = frequency(t);
            modulator += TwoPi * f * ratio / Rate;
            carrier += TwoPi * f / Rate;
            Samples[i] += MathF.Sin(carrier + (index(t) * MathF.Sin(modulator))) * envelope(t) * gain;
        }

        return this;
    }

    /// <summary>Adds noise through <paramref name="filter"/> (white when null), shaped by the envelope.</summary>
    public Synth Noise(Func<float, float> envelope, float gain, Filter? filter = null, bool pink = false, float start = 0)
    {
        var pinkState = new float[3];
        for (var i = (int)(start * Rate); i < Samples.Length; i++)
        {
            var t = (float)i / Rate - start;
            var n = White();
            if (pink)
            {
                // Paul Kellet's economy filter: three poles are enough for a swell.
                pinkState[0] = (0.99765f * pinkState[0]) + (n * 0.0990460f);
                pinkState[1] = (0.96300f * pinkState[1]) + (n * 0.2965164f);
                pinkState[2] = (0.57000f * pinkState[2]) + (n * 1.0526913f);
                n = (pinkState[0] + pinkState[1] + pinkState[2] + (n * 0.1848f)) * 0.25f;
            }

            var x = filter is null ? n : filter.Process(n, t);
            Samples[i] += x * envelope(t) * gain;
        }

        return this;
    }

    /// <summary>A short broadband click: a few milliseconds of decaying noise.</summary>
    public Synth Click(float milliseconds, float gain, float start = 0) =>
        Noise(t => t * 1000 < milliseconds ? Exp(t, milliseconds / 3000) : 0, gain, start: start);

    /// <summary>Sparse random crackle: clicks at about <paramref name="perSecond"/>, fading by <paramref name="tau"/>.</summary>
    public Synth Crackle(float perSecond, float tau, float gain)
    {
        for (var i = 0; i < Samples.Length; i++)
        {
            if (random.NextSingle() < perSecond / Rate)
            {
                var t = (float)i / Rate;
                var length = Math.Min(Samples.Length - i, 90);
                for (var k = 0; k < length; k++)
                {
                    Samples[i + k] += White() * Exp(k / (float)Rate, 0.0006f) * Exp(t, tau) * gain;
                }
            }
        }

        return this;
    }

    /// <summary>A short room: parallel feedback combs then an all-pass, mixed under the dry sound.</summary>
    public Synth Reverb(float seconds, float wet)
    {
        int[] delays = [1557, 1617, 1491, 1422];
        var wetBuffer = new float[Samples.Length];
        foreach (var delay in delays)
        {
            var feedback = MathF.Pow(0.001f, delay / (seconds * Rate));
            var line = new float[delay];
            var at = 0;
            for (var i = 0; i < Samples.Length; i++)
            {
                var y = line[at];
                line[at] = Samples[i] + (y * feedback);
                at = (at + 1) % delay;
                wetBuffer[i] += y * 0.25f;
            }
        }

        for (var i = 0; i < Samples.Length; i++)
        {
            Samples[i] += wetBuffer[i] * wet;
        }

        return this;
    }

    /// <summary>Soft clipping: loud peaks round off instead of cracking.</summary>
    public Synth SoftClip(float drive = 1.5f)
    {
        for (var i = 0; i < Samples.Length; i++)
        {
            Samples[i] = MathF.Tanh(Samples[i] * drive) / MathF.Tanh(drive);
        }

        return this;
    }

    /// <summary>Scales the loudest sample to <paramref name="peak"/>, fades the last milliseconds and makes the clip.</summary>
    public AudioClip Build(string name, float peak = 0.9f)
    {
        var loudest = 0f;
        foreach (var s in Samples)
        {
            loudest = MathF.Max(loudest, MathF.Abs(s));
        }

        var scale = loudest > 1e-6f ? peak / loudest : 0;
        var fade = Math.Min(Samples.Length / 4, Rate / 200);
        for (var i = 0; i < Samples.Length; i++)
        {
            var edge = Math.Min(i, Samples.Length - 1 - i);
            var gain = edge < fade ? edge / (float)fade : 1f;
            Samples[i] *= scale * gain;
        }

        return AudioClip.Create(name, Samples, 1, Rate);
    }

    /// <summary>A loop: the end is cross-faded into the start over <paramref name="crossFade"/> seconds so it runs on without a seam.</summary>
    public AudioClip BuildLoop(string name, float crossFade = 0.02f, float peak = 0.8f)
    {
        var n = (int)(crossFade * Rate);
        var length = Samples.Length - n;
        var loop = new float[length];
        Array.Copy(Samples, loop, length);
        for (var i = 0; i < n; i++)
        {
            var k = (float)i / n;
            loop[i] = (loop[i] * k) + (Samples[length + i] * (1 - k));
        }

        var loudest = loop.Max(MathF.Abs);
        var scale = loudest > 1e-6f ? peak / loudest : 0;
        for (var i = 0; i < length; i++)
        {
            loop[i] *= scale;
        }

        return AudioClip.Create(name, loop, 1, Rate);
    }
}

/// <summary>A filter run sample by sample; its cutoff may move with time.</summary>
internal abstract class Filter
{
    public abstract float Process(float x, float t);
}

/// <summary>A resonant two-pole filter (the cookbook biquad) in low-, high- or band-pass form.</summary>
internal sealed class Biquad(Biquad.Kind kind, Func<float, float> cutoff, float q = 0.707f) : Filter
{
    private float x1, x2, y1, y2;

    public enum Kind
    {
        LowPass,
        HighPass,
        BandPass,
    }

    public static Biquad LowPass(float hz, float q = 0.707f) => new(Kind.LowPass, _ => hz, q);

    public static Biquad HighPass(float hz, float q = 0.707f) => new(Kind.HighPass, _ => hz, q);

    public static Biquad BandPass(float hz, float q) => new(Kind.BandPass, _ => hz, q);

    public override float Process(float x, float t)
    {
        var w = 2 * MathF.PI * Math.Clamp(cutoff(t), 20, Synth.Rate * 0.45f) / Synth.Rate;
        var (sin, cos) = MathF.SinCos(w);
        var alpha = sin / (2 * q);
        float b0, b1, b2;
        switch (kind)
        {
            case Kind.LowPass:
                b0 = (1 - cos) / 2;
                b1 = 1 - cos;
                b2 = b0;
                break;
            case Kind.HighPass:
                b0 = (1 + cos) / 2;
                b1 = -(1 + cos);
                b2 = b0;
                break;
            default:
                b0 = alpha;
                b1 = 0;
                b2 = -alpha;
                break;
        }

        var a0 = 1 + alpha;
        var a1 = -2 * cos;
        var a2 = 1 - alpha;
        var y = ((b0 * x) + (b1 * x1) + (b2 * x2) - (a1 * y1) - (a2 * y2)) / a0;
        x2 = x1;
        x1 = x;
        y2 = y1;
        y1 = y;
        return y;
    }
}
