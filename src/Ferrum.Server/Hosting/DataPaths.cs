/*
 * Locates the per-user folder where ServerSettings.ResolveDatabasePath puts server.db when no
 * database is set.
 */
namespace Ferrum.Server;

internal static class DataPaths
{
    /// <summary><c>$XDG_DATA_HOME/ferrum</c>, else <c>~/.local/share/ferrum</c>.</summary>
    public static string UserDataDirectory()
    {
        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        // A relative XDG_DATA_HOME is ignored, so the result never hangs on the working directory
        // through it.
        var root = !string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg)
            ? xdg
            : Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
        return Path.Combine(root, "ferrum");
    }
}
