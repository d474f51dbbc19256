using System.Globalization;

namespace Ferrum.Server;

/// <summary>
/// How many connections the process can hold open. Each connection is a descriptor, and the runtime
/// (two for each assembly it has loaded), the database and the listener hold some of their own, so the
/// configured cap is clamped to the descriptors still free at start less a reserve for what opens
/// later: past that, accepts fail and nothing else can open a file.
/// </summary>
internal static class DescriptorLimit
{
    /// <summary>Descriptors the process may still open, or null where that cannot be read.</summary>
    public static long? Free()
    {
        if (Current() is not { } limit)
        {
            return null;
        }

        try
        {
            return limit == long.MaxValue ? limit : limit - Directory.GetFiles("/proc/self/fd").Length;
        }
        catch (IOException)
        {
            return null;
        }
    }

    /// <summary>The process's soft limit on open descriptors, or null where it cannot be read.</summary>
    public static long? Current()
    {
        const string path = "/proc/self/limits";
        try
        {
            if (!File.Exists(path))
            {
                return null;
            }

            var line = File.ReadLines(path).FirstOrDefault(l => l.StartsWith("Max open files", StringComparison.Ordinal));
            var soft = line?.Split(' ', StringSplitOptions.RemoveEmptyEntries).ElementAtOrDefault(3);
            return soft == "unlimited" ? long.MaxValue
                : long.TryParse(soft, NumberStyles.None, CultureInfo.InvariantCulture, out var n) ? n : null;
        }
        catch (IOException)
        {
            return null;
        }
    }

    /// <summary>The connection cap to use: the configured one, but never more than the free descriptors allow.</summary>
    public static int ClampConnections(int configured, long? free, int reserve)
    {
        if (free is not { } descriptors)
        {
            return configured;
        }

        return (int)Math.Clamp(descriptors - reserve, 1, configured);
    }
}
