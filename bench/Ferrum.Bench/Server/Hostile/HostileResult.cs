using System.Globalization;

namespace Ferrum.Bench.Server.Hostile;

/// <summary>What one case of the hostile suite measured.</summary>
internal sealed record HostileResult(
    HostileCase Case,
    string AttackDone,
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

    /// <summary>The targets this case missed, against the quiet case's p99 when there is one.</summary>
    public IEnumerable<string> Misses(double? quietP99)
    {
        if (!Case.LimitedPerAddress && (LoginsInTime < LoginMilliseconds.Count || LoginMilliseconds.Count == 0))
        {
            yield return $"{Case.Name}: a new player took {Format(WorstLogin, 0)} ms to log in";
        }

        if (quietP99 is { } quiet && Reference.P99Milliseconds > P99TargetRatio * quiet)
        {
            yield return $"{Case.Name}: the reference room's p99 is {Reference.P99Milliseconds / quiet:0.0}x the quiet one";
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
        var quiet = results.FirstOrDefault(r => r.Case.Name == "quiet")?.Reference.P99Milliseconds;
        var lines = new List<string>
        {
            "| case | attack, as run | ref p50 ms | ref p99 ms | p99 / quiet | ref lost / reordered | new player: worst login ms (in 1 s) | server peak MiB | server cores | log lines | cap | acknowledged |",
            "|---|---|---:|---:|---:|---:|---:|---:|---:|---:|---:|---|",
        };
        foreach (var r in results)
        {
            var ratio = quiet is { } q && r.Case.Name != "quiet" ? Format(r.Reference.P99Milliseconds / q, 2) : "";
            lines.Add(string.Join(" | ",
                $"| {r.Case.Name}",
                r.AttackDone,
                Format(r.Reference.P50Milliseconds, 2),
                Format(r.Reference.P99Milliseconds, 2),
                ratio,
                $"{r.Reference.LostTransforms} / {r.Reference.Reordered}",
                $"{Format(r.WorstLogin, 0)} ({r.LoginsInTime} of {r.LoginMilliseconds.Count}){(r.Case.LimitedPerAddress ? ", the guessers' own address" : "")}",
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
