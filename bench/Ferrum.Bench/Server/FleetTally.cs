using System.Globalization;
using System.Runtime.InteropServices;

namespace Ferrum.Bench.Server;

/// <summary>
/// What one generator process's clients counted over the run: the checks, every measured latency, and
/// the latencies of each transform's first receipt in its room (the whole of them against echo).
/// </summary>
internal sealed record FleetTally(
    long Expected,
    long Lost,
    long Reordered,
    long UnansweredBeacons,
    int Disconnected,
    int[] LatencyMicroseconds,
    int[] FirstLatencyMicroseconds)
{
    /// <summary>The counts on one line; the latencies go to <paramref name="latencyFile"/>, which can be large.</summary>
    public string Write(string latencyFile)
    {
        using (var file = File.Create(latencyFile))
        {
            file.Write(BitConverter.GetBytes(LatencyMicroseconds.Length));
            file.Write(MemoryMarshal.AsBytes(LatencyMicroseconds.AsSpan()));
            file.Write(MemoryMarshal.AsBytes(FirstLatencyMicroseconds.AsSpan()));
        }

        return string.Join(' ', new long[] { Expected, Lost, Reordered, UnansweredBeacons, Disconnected }.Select(n => n.ToString(CultureInfo.InvariantCulture)));
    }

    public static FleetTally Read(string line, string latencyFile)
    {
        var n = line.Split(' ').Select(s => long.Parse(s, CultureInfo.InvariantCulture)).ToArray();
        var numbers = MemoryMarshal.Cast<byte, int>(File.ReadAllBytes(latencyFile));
        var all = numbers.Slice(1, numbers[0]).ToArray();
        var first = numbers[(1 + numbers[0])..].ToArray();
        return new FleetTally(n[0], n[1], n[2], n[3], (int)n[4], all, first);
    }

    /// <summary>Sums the generators' tallies into the target's result.</summary>
    public static LoadResult Merge(BenchTarget target, int clients, double measuredSeconds, IReadOnlyList<FleetTally> tallies)
    {
        var latencies = Latencies.Sorted(tallies.SelectMany(t => t.LatencyMicroseconds));
        var first = Latencies.Sorted(tallies.SelectMany(t => t.FirstLatencyMicroseconds));
        return new LoadResult(
            target,
            clients,
            latencies.Length / measuredSeconds,
            Latencies.Percentile(latencies, 0.50),
            Latencies.Percentile(latencies, 0.99),
            latencies.Length == 0 ? double.NaN : latencies[^1] / 1000.0,
            tallies.Sum(t => t.Expected),
            tallies.Sum(t => t.Lost),
            tallies.Sum(t => t.Reordered),
            tallies.Sum(t => t.UnansweredBeacons),
            tallies.Sum(t => t.Disconnected))
        {
            FirstP99Milliseconds = Latencies.Percentile(first, 0.99),
        };
    }
}
