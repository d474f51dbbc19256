/*
 * Renders load results as text, one result at a time through Line or all together through Format.
 * Both take the host's CPU and allocation figures from the same two ratio helpers and pass their
 * text through Invariant, so numbers look alike on any machine. Nothing is stored between calls.
 */
using System.Globalization;
using System.Text;

namespace Ferrum.Bench.Server;

/// <summary>The benchmark's output: a line per result as it comes, and a markdown table at the end.</summary>
internal static class ResultTable
{
    public static string Line(LoadResult r) =>
        Invariant($"  {r.Target.Name(),-7} N={r.Clients,5}: {r.DeliveredPerSecond,7:0} msg/s  p50 {r.P50Milliseconds,5:0.00} ms  ") +
        Invariant($"p99 {r.P99Milliseconds,5:0.00} ms (first receipt {r.FirstP99Milliseconds,5:0.00})  max {r.MaxMilliseconds,6:0.00} ms  lost {r.LostTransforms} of {r.ExpectedTransforms}  ") +
        Invariant($"reordered {r.Reordered}  unanswered beacons {r.UnansweredBeacons}  dropped {r.Disconnected}  ") +
        Invariant($"host {Cores(r):0.00} cores, {BytesPerMessage(r):0} B/msg, {r.HostCost.Collections} GCs ({r.HostCost.PausedMilliseconds:0} ms)") +
        (r.HostWarning is null ? "" : $"; warned: {r.HostWarning}");

    public static string Format(IReadOnlyList<LoadResult> results)
    {
        var table = new StringBuilder();
        // Header, alignment row and data rows must keep the same 13 columns in the same order.
        table.AppendLine("| N | target | delivered msg/s | p50 ms | p99 ms | first-receipt p99 ms | max ms | p99 / echo p99 | lost | reordered | host cores | host B/msg in | host GCs (pause ms) |");
        table.AppendLine("|---:|---|---:|---:|---:|---:|---:|---:|---:|---:|---:|---:|---:|");
        foreach (var group in results.GroupBy(r => r.Clients))
        {
            // Each client count needs an Echo result, as First throws when the group has none.
            var echoP99 = group.First(r => r.Target == BenchTarget.Echo).P99Milliseconds;
            foreach (var r in group)
            {
                var ratio = r.Target == BenchTarget.Echo ? "" : (r.P99Milliseconds / echoP99).ToString("0.00", CultureInfo.InvariantCulture);
                table.AppendLine(
                    Invariant($"| {r.Clients} | {r.Target.Name()} | {r.DeliveredPerSecond:0} | {r.P50Milliseconds:0.00} | {r.P99Milliseconds:0.00} | {r.FirstP99Milliseconds:0.00} | ") +
                    Invariant($"{r.MaxMilliseconds:0.00} | {ratio} | {r.LostTransforms} of {r.ExpectedTransforms} | {r.Reordered} | ") +
                    Invariant($"{Cores(r):0.00} | {BytesPerMessage(r):0} | {r.HostCost.Collections} ({r.HostCost.PausedMilliseconds:0}) |"));
            }
        }

        return table.ToString();
    }

    /// <summary>
    /// Taking a FormattableString delays formatting until the culture is known; joined pieces are
    /// already strings, so each is wrapped separately.
    /// </summary>
    private static string Invariant(FormattableString text) => text.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// 15 CPU seconds over 10 host seconds give 1.50 cores; a zero duration gives 0.
    /// </summary>
    private static double Cores(LoadResult r) => r.HostSeconds > 0 ? r.HostCost.CpuSeconds / r.HostSeconds : 0;

    /// <summary>
    /// The cast keeps the fraction until the format rounds it.
    /// </summary>
    private static double BytesPerMessage(LoadResult r) => r.MessagesIn > 0 ? (double)r.HostCost.AllocatedBytes / r.MessagesIn : 0;
}
