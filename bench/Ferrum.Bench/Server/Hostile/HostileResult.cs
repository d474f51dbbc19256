using System.Globalization;

namespace Ferrum.Bench.Server.Hostile;

/// <summary>What one run of one case of the hostile suite measured.</summary>
internal sealed record HostileResult(
    HostileCase Case,
    int Run,
    string AttackDone,
    IReadOnlyList<RolePlacement> Placement,
    IReadOnlyList<double> BaselineP50Milliseconds,
    IReadOnlyList<double> BaselineP99Milliseconds,
    LoadResult Reference,
    IReadOnlyList<double> LoginMilliseconds,
    double PeakMebibytes,
    RoleCosts Costs,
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

    public bool LoginsMet => LoginMilliseconds.Count > 0 && LoginsInTime == LoginMilliseconds.Count;

    /// <summary>The median of the baseline windows' p99s.</summary>
    public double QuietP99Milliseconds => Median(BaselineP99Milliseconds);

    public double QuietP50Milliseconds => Median(BaselineP50Milliseconds);

    /// <summary>The reference room's p99 during the attack over its median p99 in the windows just before it.</summary>
    public double P99Ratio => Reference.P99Milliseconds / QuietP99Milliseconds;

    /// <summary>The median (the mean of the middle two for an even count).</summary>
    public static double Median(IEnumerable<double> values)
    {
        var sorted = values.Order().ToArray();
        if (sorted.Length == 0)
        {
            return double.NaN;
        }

        var middle = sorted.Length / 2;
        return sorted.Length % 2 == 1 ? sorted[middle] : (sorted[middle - 1] + sorted[middle]) / 2;
    }

    public static string Table(IReadOnlyList<HostileResult> results)
    {
        var lines = new List<string>
        {
            "| case | run | attack, as run | quiet windows' p99 ms | quiet p50 / p99 ms (median) | attack p50 / p99 ms | p99 ratio | ref lost / reordered | worst login ms (in 1 s) | server peak MiB | cores used: server / room / attacker | other work on server / room cores | load 1 min, runnable: quiet → attack | log lines | cap | acknowledged |",
            "|---|---:|---|---|---:|---:|---:|---:|---:|---:|---:|---:|---|---:|---:|---|",
        };
        lines.AddRange(results.Select(Row));
        return string.Join(Environment.NewLine, lines);
    }

    public static string Row(HostileResult r)
    {
        var c = r.Costs;
        return string.Join(" | ",
            $"| {r.Case.Name}",
            r.Run.ToString(CultureInfo.InvariantCulture),
            r.AttackDone,
            string.Join(" / ", r.BaselineP99Milliseconds.Select(p => Format(p, 2))),
            $"{Format(r.QuietP50Milliseconds, 2)} / {Format(r.QuietP99Milliseconds, 2)}",
            $"{Format(r.Reference.P50Milliseconds, 2)} / {Format(r.Reference.P99Milliseconds, 2)}",
            Format(r.P99Ratio, 2),
            $"{r.Reference.LostTransforms} / {r.Reference.Reordered}",
            $"{Format(r.WorstLogin, 0)} ({r.LoginsInTime} of {r.LoginMilliseconds.Count})",
            Format(r.PeakMebibytes, 0),
            $"{Format(c.ServerCores, 2)} / {Format(c.RoomCores, 2)} / {Format(c.AttackerCores, 2)}",
            $"{Format(c.Attack.Set("server") - c.ServerCores, 2)} / {Format(c.Attack.Set("room") - c.RoomCores, 2)}",
            $"{Format(c.Quiet.LoadAtStart, 0)}–{Format(c.Quiet.LoadAtEnd, 0)}, {Format(c.Quiet.MeanRunnable, 1)} → {Format(c.Attack.LoadAtStart, 0)}–{Format(c.Attack.LoadAtEnd, 0)}, {Format(c.Attack.MeanRunnable, 1)}",
            r.LogLines.ToString(CultureInfo.InvariantCulture),
            r.ConnectionCap.ToString(CultureInfo.InvariantCulture),
            r.Acknowledged) + " |";
    }

    public static string Format(double value, int decimals) =>
        double.IsPositiveInfinity(value) ? "never" : double.IsNaN(value) ? "–" : value.ToString($"F{decimals}", CultureInfo.InvariantCulture);
}

/// <summary>
/// Processor time over the attack's measured window, in cores, and the machine's load in the quiet
/// windows and in the attack's.
/// </summary>
internal sealed record RoleCosts(double ServerCores, double RoomCores, double AttackerCores, LoadReading Quiet, LoadReading Attack);
