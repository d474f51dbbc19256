using System.Globalization;

namespace Ferrum.Bench.Server.Hostile;

/// <summary>What one case of the hostile suite measured.</summary>
internal sealed record HostileResult(
    HostileCase Case,
    string AttackDone,
    IReadOnlyList<double> BaselineP99Milliseconds,
    LoadResult Reference,
    IReadOnlyList<double> LoginMilliseconds,
    double PeakMebibytes,
    double HostCores,
    long LogLines,
    int ConnectionCap,
    string Acknowledged,
    bool AcknowledgedLost)
{
    public const double LoginTargetMilliseconds = 1000;
    public const double MemoryTargetMebibytes = 256;
    public const double P99TargetRatio = 3;

    public double WorstLogin => LoginMilliseconds.Count == 0 ? double.PositiveInfinity : LoginMilliseconds.Max();

    public int LoginsInTime => LoginMilliseconds.Count(t => t <= LoginTargetMilliseconds);

    /// <summary>The median of the baseline windows' p99s (the mean of the middle two for an even count).</summary>
    public double QuietP99Milliseconds
    {
        get
        {
            var sorted = BaselineP99Milliseconds.Order().ToArray();
            var middle = sorted.Length / 2;
            return sorted.Length % 2 == 1 ? sorted[middle] : (sorted[middle - 1] + sorted[middle]) / 2;
        }
    }

    /// <summary>The reference room's p99 during the attack over its median p99 in the windows just before it.</summary>
    public double P99Ratio => Reference.P99Milliseconds / QuietP99Milliseconds;

    /// <summary>The targets this case missed.</summary>
    public IEnumerable<string> Misses()
    {
        if ((LoginsInTime < LoginMilliseconds.Count || LoginMilliseconds.Count == 0))
        {
            yield return $"{Case.Name}: a new player took {Format(WorstLogin, 0)} ms to log in";
        }

        if (P99Ratio > P99TargetRatio)
        {
            yield return $"{Case.Name}: the reference room's p99 is {P99Ratio:0.0}x its p99 before the attack";
        }

        if (PeakMebibytes > MemoryTargetMebibytes)
        {
            yield return $"{Case.Name}: the server peaked at {PeakMebibytes:0} MiB";
        }

        if (Reference.Faults > 0)
        {
            yield return $"{Case.Name}: the reference room lost {Reference.LostTransforms}, reordered {Reference.Reordered}, missed {Reference.UnansweredBeacons} beacons, was dropped {Reference.Disconnected} times";
        }

        if (AcknowledgedLost)
        {
            yield return $"{Case.Name}: acknowledged totals were lost ({Acknowledged})";
        }
    }

    public static string Table(IReadOnlyList<HostileResult> results)
    {
        var lines = new List<string>
        {
            "| case | attack, as run | baseline windows' p99 ms | ref p99 before ms (median) | ref p50 ms | ref p99 ms | p99 / before | ref lost / reordered | new player: worst login ms (in 1 s) | server peak MiB | server cores | log lines | cap | acknowledged |",
            "|---|---|---|---:|---:|---:|---:|---:|---:|---:|---:|---:|---:|---|",
        };
        foreach (var r in results)
        {
            lines.Add(string.Join(" | ",
                $"| {r.Case.Name}",
                r.AttackDone,
                string.Join(" / ", r.BaselineP99Milliseconds.Select(p => Format(p, 2))),
                Format(r.QuietP99Milliseconds, 2),
                Format(r.Reference.P50Milliseconds, 2),
                Format(r.Reference.P99Milliseconds, 2),
                Format(r.P99Ratio, 2),
                $"{r.Reference.LostTransforms} / {r.Reference.Reordered}",
                $"{Format(r.WorstLogin, 0)} ({r.LoginsInTime} of {r.LoginMilliseconds.Count})",
                Format(r.PeakMebibytes, 0),
                Format(r.HostCores, 2),
                r.LogLines.ToString(CultureInfo.InvariantCulture),
                r.ConnectionCap.ToString(CultureInfo.InvariantCulture),
                r.Acknowledged) + " |");
        }

        return string.Join(Environment.NewLine, lines);
    }

    private static string Format(double value, int decimals) =>
        double.IsPositiveInfinity(value) ? "never" : value.ToString($"F{decimals}", CultureInfo.InvariantCulture);
}
