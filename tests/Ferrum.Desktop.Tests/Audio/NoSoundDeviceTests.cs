/*
 * Checks that audio falls back to silence when no device can be opened. A fake device fails in
 * each of the ways listed in Failures, the real backend is opened on it, and a speaker then plays
 * on a stage through that backend.
 */
using Ferrum.Desktop.Audio;
using Ferrum.Engine.Audio;
using Ferrum.Engine.Platform;
using Ferrum.Testing;

namespace Ferrum.Desktop.Tests.Audio;

public class NoSoundDeviceTests
{
    /// <summary>A machine without a sound card: the device will not open, or its library is not even there.</summary>
    private sealed class MissingDevice(Exception? failure) : IAudioDevice
    {
        public bool Open() => failure is null ? false : throw failure;

        /// <summary>
        /// Throws so that a backend closing a device it never opened, even in its Dispose, fails
        /// the test.
        /// </summary>
        public void Close() => throw new InvalidOperationException("A device that never opened is not closed.");
    }

    public static TheoryData<string, Exception?> Failures => new()
    {
        { "no card", null },
        { "no sound library", new DllNotFoundException("libasound.so.2") },
        { "device refused", new InvalidOperationException("audio device could not be initialised") },
    };

    [Theory]
    [MemberData(nameof(Failures))]
    public void Without_a_device_one_line_is_logged_and_the_game_plays_on_silently(string machine, Exception? failure)
    {
        using var stage = new Stage();

        var backend = RaylibAudioBackend.Open(stage.Log, new MissingDevice(failure));
        stage.Runtime.Audio.Backend = backend;
        var speaker = stage.CreateObject("Speaker").AddComponent<AudioSource>();
        speaker.Clip = AudioClip.Synthesize("hum", 0.2f, t => MathF.Sin(2 * MathF.PI * 220 * t));
        // The clip lasts 0.2 s and the run below half a second, so only a looping source can still
        // be playing at the end.
        speaker.Loop = true;
        speaker.Play();
        speaker.PlayOneShot(speaker.Clip);
        stage.Run(30);

        Assert.False(backend.IsAvailable, machine);
        // Looks at the whole log, so a further line for each play or frame would fail as well.
        var line = Assert.Single(stage.Log.Entries);
        Assert.Equal(new LogEntry(LogLevel.Info, RaylibAudioBackend.NoDeviceLine, null), line);
        Assert.True(speaker.IsPlaying);
        (backend as IDisposable)?.Dispose();
    }
}
