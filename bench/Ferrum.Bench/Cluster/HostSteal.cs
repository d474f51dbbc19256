using System.Globalization;

namespace Ferrum.Bench.Cluster;

/// <summary>
/// CPU time the host gave to other guests while this machine's cores wanted to run (the kernel's steal
/// count): on a shared virtual machine it tells a round disturbed from outside from one that was not.
/// </summary>
internal static class HostSteal
{
    // The kernel counts in USER_HZ ticks, 100 a second on every architecture .NET runs on.
    private const double TicksPerSecond = 100;

    /// <summary>Seconds stolen from all cores since boot; 0 where the kernel does not say.</summary>
    public static double Seconds()
    {
        try
        {
            var fields = File.ReadLines("/proc/stat").First().Split(' ', StringSplitOptions.RemoveEmptyEntries);
            return fields.Length > 8 && fields[0] == "cpu" ? long.Parse(fields[8], CultureInfo.InvariantCulture) / TicksPerSecond : 0;
        }
        catch (IOException)
        {
            return 0;
        }
    }
}
