/*
 * Builds the per-user folder paths afresh from the environment on each call, without creating
 * them, and replaces text files whole. WriteAtomically creates missing folders itself and lets IO
 * errors reach the caller; DeviceInfo and PreferenceStore catch them.
 */
namespace Ferrum.Engine.Platform;

/// <summary>Where the game keeps the user's files.</summary>
public static class ConfigPaths
{
    /// <summary><c>$XDG_CONFIG_HOME/ferrum</c>, else <c>~/.config/ferrum</c>.</summary>
    public static string UserConfigDirectory()
    {
        var xdg = Environment.GetEnvironmentVariable("XDG_CONFIG_HOME");
        // A relative value counts as unset, since the folder would otherwise move with the working
        // directory.
        var root = !string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg)
            ? xdg
            : Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".config");
        return Path.Combine(root, "ferrum");
    }

    /// <summary><c>$XDG_DATA_HOME/ferrum</c>, else <c>~/.local/share/ferrum</c>.</summary>
    public static string UserDataDirectory()
    {
        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        var root = !string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg)
            ? xdg
            : Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
        return Path.Combine(root, "ferrum");
    }

    /// <summary>Replaces a file in one step, so a crash mid-write never leaves half a file.</summary>
    public static void WriteAtomically(string path, string contents)
    {
        var directory = Path.GetDirectoryName(Path.GetFullPath(path))!;
        Directory.CreateDirectory(directory);
        // The temporary sits beside the target so the final move stays a rename on one volume; the
        // process id and GUID keep concurrent writers apart, as CreateNew throws on an existing
        // name.
        var temporary = Path.Combine(directory, $".{Path.GetFileName(path)}.{Environment.ProcessId}.{Guid.NewGuid():N}.tmp");
        using (var stream = new FileStream(temporary, FileMode.CreateNew, FileAccess.Write))
        using (var writer = new StreamWriter(stream))
        {
            writer.Write(contents);
            writer.Flush();
            // Contents must reach the disk before the rename, or a power loss could leave the new
            // name on missing data.
            stream.Flush(flushToDisk: true);
        }

        File.Move(temporary, path, overwrite: true);
    }
}
