namespace Ferrum.Bench.Server;

/// <summary>
/// The process's open-file limit. The .NET runtime raises its soft limit to the hard one at start, so
/// what the shell's <c>ulimit -Hn</c> allows is what the benchmark gets.
/// </summary>
internal static class DescriptorLimit
{
    /// <summary>The soft limit on open descriptors, or null where it cannot be read.</summary>
    public static long? Current()
    {
        const string path = "/proc/self/limits";
        if (!File.Exists(path))
        {
            return null;
        }

        var line = File.ReadLines(path).FirstOrDefault(l => l.StartsWith("Max open files", StringComparison.Ordinal));
        var soft = line?.Split(' ', StringSplitOptions.RemoveEmptyEntries).ElementAtOrDefault(3);
        return soft == "unlimited" ? long.MaxValue : long.TryParse(soft, out var n) ? n : null;
    }
}
