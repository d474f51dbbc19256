using System.Globalization;

namespace Ferrum.Bench.Server.Hostile;

/// <summary>
/// One case over all its runs. The p99 target is judged on the median of the runs' ratios, since one
/// 6 s window moves with the machine; every other target must hold in every run.
/// </summary>
internal sealed record HostileSummary(HostileCase Case, IReadOnlyList<HostileResult> Runs)
{
    public double MedianRatio => HostileResult.Median(Runs.Select(r => r.P99Ratio));

    public IEnumerable<string> Misses()
    {
        var name = Case.Name;
        if (Runs.FirstOrDefault(r => !r.LoginsMet) is { } slow)
        {
            yield return $"{name}: a new player took {HostileResult.Format(slow.WorstLogin, 0)} ms to log in (run {slow.Run})";
        }

        if (MedianRatio > HostileResult.P99TargetRatio)
        {
            yield return $"{name}: the reference room's p99 is {MedianRatio:0.0}x its p99 before the attack (median of {Runs.Count} runs)";
        }

        if (Runs.FirstOrDefault(r => r.PeakMebibytes > HostileResult.MemoryTargetMebibytes) is { } big)
        {
            yield return $"{name}: the server peaked at {big.PeakMebibytes:0} MiB (run {big.Run})";
        }

        if (Runs.FirstOrDefault(r => r.Reference.Faults > 0) is { } faulty)
        {
            var f = faulty.Reference;
            yield return $"{name}: the reference room lost {f.LostTransforms}, reordered {f.Reordered}, missed {f.UnansweredBeacons} beacons, was dropped {f.Disconnected} times (run {faulty.Run})";
        }

        if (Runs.FirstOrDefault(r => r.AcknowledgedLost) is { } lost)
        {
            yield return $"{name}: acknowledged totals were lost ({lost.Acknowledged}, run {lost.Run})";
        }
    }

    public static string Table(IReadOnlyList<HostileSummary> summaries)
    {
        var lines = new List<string>
        {
            "| case | processors: server / room / new player / attacker | quiet p50 / p99 ms | attack p50 / p99 ms | p99 ratio per run | p99 ratio (median) | worst login ms | server peak MiB | server cores | load 1 min (range) | lost |",
            "|---|---|---:|---:|---|---:|---:|---:|---:|---:|---|",
        };
        foreach (var s in summaries)
        {
            var runs = s.Runs;
            string Median(Func<HostileResult, double> value) => HostileResult.Format(HostileResult.Median(runs.Select(value)), 2);
            var loads = runs.SelectMany(r => new[] { r.Costs.Quiet.LoadAtStart, r.Costs.Attack.LoadAtEnd }).ToArray();
            var placement = runs[0].Placement;
            var lost = runs.Any(r => r.Reference.Faults > 0 || r.AcknowledgedLost)
                ? "yes"
                : runs.Any(r => r.Acknowledged.Length > 0) ? "none; every acknowledged total kept" : "none";
            lines.Add(string.Join(" | ",
                $"| {s.Case.Name}",
                string.Join(" / ", placement.Select(p => p.CpuList)),
                $"{Median(r => r.QuietP50Milliseconds)} / {Median(r => r.QuietP99Milliseconds)}",
                $"{Median(r => r.Reference.P50Milliseconds)} / {Median(r => r.Reference.P99Milliseconds)}",
                string.Join(", ", runs.Select(r => HostileResult.Format(r.P99Ratio, 2))),
                HostileResult.Format(s.MedianRatio, 2),
                HostileResult.Format(runs.Max(r => r.WorstLogin), 0),
                HostileResult.Format(runs.Max(r => r.PeakMebibytes), 0),
                Median(r => r.Costs.ServerCores),
                string.Create(CultureInfo.InvariantCulture, $"{loads.Min():0}–{loads.Max():0}"),
                lost) + " |");
        }

        return string.Join(Environment.NewLine, lines);
    }
}
