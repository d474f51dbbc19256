using Raylib_cs;

namespace Ferrum.Desktop.Audio;

/// <summary>Opening and closing the sound card; a seam so that tests can act out a machine without one.</summary>
internal interface IAudioDevice
{
    bool Open();

    void Close();
}

internal sealed class RaylibAudioDevice : IAudioDevice
{
    public bool Open()
    {
        if (NoSoundCard())
        {
            // Opening would only fill the terminal with the sound library's complaints.
            return false;
        }

        Raylib.InitAudioDevice();
        return Raylib.IsAudioDeviceReady();
    }

    /// <summary>Linux says so plainly when it has no sound card and no sound server is about.</summary>
    private static bool NoSoundCard()
    {
        const string cards = "/proc/asound/cards";
        if (!OperatingSystem.IsLinux() || Environment.GetEnvironmentVariable("PULSE_SERVER") is not null)
        {
            return false;
        }

        var runtimeDir = Environment.GetEnvironmentVariable("XDG_RUNTIME_DIR");
        if (runtimeDir is not null && (Directory.Exists(Path.Combine(runtimeDir, "pulse")) || File.Exists(Path.Combine(runtimeDir, "pipewire-0"))))
        {
            return false;
        }

        try
        {
            // A kernel without sound support has no /proc/asound at all.
            return !File.Exists(cards) || File.ReadAllText(cards).Contains("no soundcards", StringComparison.Ordinal);
        }
        catch (IOException)
        {
            return false;
        }
    }

    public void Close() => Raylib.CloseAudioDevice();
}
