/*
 * Checks how audio sources turn position, time and activation into what a sound backend is told to
 * play, and how WAV files are decoded. The constructor gives the runtime a recording backend and a
 * listener at the origin, so tests can read the volume, pan and stop state of each voice.
 * MakeSource places a source relative to that listener, and stepping the runtime moves playback
 * along. The WAV test needs no source: it writes a small file with its own encoder and compares
 * what is read back.
 */
using System.Numerics;
using Ferrum.Engine.Audio;
using Ferrum.Engine.Core;
using Ferrum.Engine.Rendering;

namespace Ferrum.Engine.Tests.Audio;

public class AudioSourceTests
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so runtime, backend and clip
    /// are not shared between cases.
    /// </summary>
    private readonly Runtime _runtime = new(RuntimeOptions.Temporary());
    private readonly RecordingAudioBackend _speaker = new();
    /// <summary>
    /// Half a second long; the step counts in the timing tests are chosen around that length.
    /// </summary>
    private readonly AudioClip _beep = AudioClip.Synthesize("beep", 0.5f, t => MathF.Sin(2 * MathF.PI * 440 * t));

    public AudioSourceTests()
    {
        // Set before any source exists, so every voice a test starts through this backend is
        // recorded.
        _runtime.Audio.Backend = _speaker;
        var ear = _runtime.CreateObject("Main Camera");
        ear.Tag = Camera.MainCameraTag;
        ear.AddComponent<Camera>();
        ear.AddComponent<AudioListener>();
    }

    private AudioSource MakeSource(Vector3 at, Action<AudioSource>? configure = null)
    {
        var obj = _runtime.CreateObject("Speaker");
        obj.Transform.Position = at;
        return obj.AddComponent<AudioSource>(s =>
        {
            // Set before the caller's configure runs, so a test can still turn it back on.
            s.PlayOnAwake = false;
            configure?.Invoke(s);
        });
    }

    /// <summary>
    /// Gain is 1 up to the minimum distance of 2 and MinDistance / distance beyond it: at 8 it is 2
    /// / 8 = 0.25, for a final volume of 0.8 * 0.25 = 0.2.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 1f)]
    [InlineData(2f, 1f)]
    [InlineData(4f, 0.5f)]
    [InlineData(8f, 0.25f)]
    public void A_3D_source_fades_with_distance_beyond_its_minimum_distance(float distance, float gain)
    {
        var source = MakeSource(new Vector3(0, 0, distance), s =>
        {
            s.SpatialBlend = 1;
            s.MinDistance = 2;
            s.Volume = 0.8f;
        });

        source.PlayOneShot(_beep);

        Assert.Equal(0.8f * gain, _speaker.Voices.Single().Started.Volume, 4);
    }

    [Fact]
    public void A_3D_source_pans_to_the_listeners_side_and_follows_it_as_it_moves()
    {
        var source = MakeSource(new Vector3(5, 0, 0), s =>
        {
            s.SpatialBlend = 1;
            s.Clip = _beep;
            s.Loop = true;
        });
        source.Play();
        Assert.Equal(1f, _speaker.Voices[0].Started.Pan, 3);

        source.Transform.Position = new Vector3(-10, 0, 0);
        // Started keeps the values from the moment of playing; Current changes when the runtime
        // steps, so the move needs a step to be heard.
        _runtime.Step(0.016f);

        Assert.Equal(-1f, _speaker.Voices[0].Current.Pan, 3);
        // Ten units away with the minimum distance left at its default, which the expected 0.1
        // shows to be 1.
        Assert.Equal(0.1f, _speaker.Voices[0].Current.Volume, 3);
    }

    [Fact]
    public void Playing_follows_real_time_even_while_paused_and_one_shots_count()
    {
        var source = MakeSource(Vector3.Zero, s => s.Clip = _beep);
        // Stops game time, so any progress below has to come from the real frame length passed to
        // Step.
        _runtime.Time.TimeScale = 0;

        source.Play();
        source.PlayOneShot(_beep);
        // 10 * 0.04 = 0.4 s, still inside the 0.5 s clip.
        _runtime.Step(10, 0.04f);
        Assert.True(source.IsPlaying);
        Assert.Equal(0.4f, source.PlaybackTime, 3);

        // 0.6 s in total, past the end of both the clip and the one-shot, each of which had its
        // own voice.
        _runtime.Step(5, 0.04f);
        Assert.False(source.IsPlaying);
        Assert.Equal(2, _speaker.Voices.Count);
        Assert.True(_speaker.Voices[0].Stopped);
    }

    [Fact]
    public void Without_a_sound_device_sources_keep_their_state_and_play_on_silently()
    {
        // Has to be swapped before the source is made, because that source starts playing as it is
        // added.
        _runtime.Audio.Backend = new SilentAudioBackend();
        var source = MakeSource(Vector3.Zero, s =>
        {
            s.Clip = _beep;
            s.PlayOnAwake = true;
        });

        Assert.True(source.IsPlaying);
        source.Pause();
        // One second is twice the clip's length, so a position that moved on while paused would
        // leave nothing to resume.
        _runtime.Step(20, 0.05f);
        Assert.False(source.IsPlaying);
        source.UnPause();
        Assert.True(source.IsPlaying);
        source.Stop();
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void Deactivating_the_object_stops_its_sounds()
    {
        var source = MakeSource(Vector3.Zero, s => s.Clip = _beep);
        source.Play();

        source.SceneObject.SetActive(false);

        Assert.False(source.IsPlaying);
        Assert.True(_speaker.Voices.Single().Stopped);
    }

    [Theory]
    [InlineData(16)]
    [InlineData(24)]
    [InlineData(8)]
    public void Wav_files_are_read_into_samples(int bits)
    {
        var path = Path.Combine(Path.GetTempPath(), $"ferrum-{Guid.NewGuid():N}.wav");
        // Interleaved stereo: four samples make two frames, or 2 / 8000 s.
        float[] written = [0f, 0.5f, -0.5f, 0.25f];
        File.WriteAllBytes(path, Wav(written, 2, 8000, bits));

        var clip = AudioClip.FromFile(path);
        // Deleted before the asserts, so a failing one leaves no temporary file behind.
        File.Delete(path);

        Assert.Equal((2, 8000, 2), (clip.Channels, clip.Frequency, clip.SampleFrames));
        Assert.Equal(2f / 8000, clip.Length, 6);
        for (var i = 0; i < written.Length; i++)
        {
            // Allows three quantisation steps: 3 / 128 at 8 bits, 3 / 32768 at 16.
            Assert.Equal(written[i], clip.Samples![i], 1.5f / (1 << (bits - 1)) * 2);
        }
    }

    /// <summary>
    /// Builds a minimal PCM WAV in memory: a 44-byte header, then the interleaved samples.
    /// BinaryWriter writes little-endian, as the format requires.
    /// </summary>
    private static byte[] Wav(float[] samples, int channels, int rate, int bits)
    {
        var bytesPer = bits / 8;
        using var stream = new MemoryStream();
        using var w = new BinaryWriter(stream);
        w.Write("RIFF"u8);
        // The RIFF size leaves out its own first 8 bytes, so it is the remaining 36 header bytes
        // plus the data.
        w.Write(36 + (samples.Length * bytesPer));
        // Form type and the first chunk's id in one write; the trailing space belongs to the
        // four-character id.
        w.Write("WAVEfmt "u8);
        w.Write(16);
        w.Write((short)1);
        w.Write((short)channels);
        w.Write(rate);
        w.Write(rate * channels * bytesPer);
        w.Write((short)(channels * bytesPer));
        w.Write((short)bits);
        w.Write("data"u8);
        w.Write(samples.Length * bytesPer);
        foreach (var s in samples)
        {
            // Scales to the largest positive value of the bit depth: 0.5 at 8 bits is 63.5,
            // rounded to 64.
            var v = (int)MathF.Round(s * ((1 << (bits - 1)) - 1));
            switch (bits)
            {
                case 8:
                    // 8-bit WAV samples are unsigned with silence at 128, so 64 is stored as 192
                    // and -64 as 64.
                    w.Write((byte)(v + 128));
                    break;
                case 16:
                    w.Write((short)v);
                    break;
                default:
                    // There is no 24-bit integer type, so the low three bytes are written one by
                    // one, lowest first. 0.5 becomes 0x400000, stored as 00 00 40.
                    w.Write((byte)(v & 0xFF));
                    w.Write((byte)((v >> 8) & 0xFF));
                    w.Write((byte)((v >> 16) & 0xFF));
                    break;
            }
        }

        return stream.ToArray();
    }
}
