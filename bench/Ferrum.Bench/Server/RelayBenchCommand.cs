using System.Globalization;
using System.Text;

namespace Ferrum.Bench.Server;

/// <summary>
/// Load on the game server: N loopback clients in rooms of eight, each sending transforms at 5 Hz and
/// beacons at 1 Hz, beside a plain TCP echo server under the same load in the same run. Reports
/// delivered messages per second and p50/p99 latency, and checks that nothing is lost or reordered.
/// Target: the relay's p99 at most twice the echo's.
/// </summary>
public sealed class RelayBenchCommand : IBenchCommand
{
    public string Name => "relay";

    public string Description => "game server relay load vs a TCP echo server [--clients 100,500,1000] [--seconds 10] [--warmup 2]";

    /// <summary>
    /// The load generator's many sockets see several times the host's events; completing them on the
    /// socket threads keeps the generator from being the bottleneck it measures.
    /// </summary>
    internal const string InlineCompletionsVariable = "DOTNET_SYSTEM_NET_SOCKETS_INLINE_COMPLETIONS";

    public int Run(string[] args)
    {
        // Read once when the first socket is made, which has not happened yet in this process.
        Environment.SetEnvironmentVariable(InlineCompletionsVariable, "1");

        var clients = new[] { 100, 500, 1000 };
        var seconds = 10.0;
        var warmup = 2.0;
        for (var i = 0; i + 1 < args.Length; i += 2)
        {
            switch (args[i])
            {
                case "--clients":
                    clients = args[i + 1].Split(',').Select(s => int.Parse(s, CultureInfo.InvariantCulture)).ToArray();
                    break;
                case "--seconds":
                    seconds = double.Parse(args[i + 1], CultureInfo.InvariantCulture);
                    break;
                case "--warmup":
                    warmup = double.Parse(args[i + 1], CultureInfo.InvariantCulture);
                    break;
                default:
                    Console.Error.WriteLine($"Unknown option {args[i]}");
                    return 2;
            }
        }

        return RunAsync(clients, TimeSpan.FromSeconds(warmup), TimeSpan.FromSeconds(seconds)).GetAwaiter().GetResult();
    }

    private static async Task<int> RunAsync(int[] counts, TimeSpan warmup, TimeSpan window)
    {
        Console.WriteLine($"{Environment.ProcessorCount} cores, {warmup.TotalSeconds:0.#} s warm-up, {window.TotalSeconds:0.#} s measured per run");
        var results = new List<LoadResult>();
        foreach (var count in counts)
        {
            foreach (var target in new[] { "echo", "relay" })
            {
                var database = Path.Combine(Path.GetTempPath(), $"ferrum-relay-bench-{Guid.NewGuid():N}.db");
                try
                {
                    using var host = HostProcess.Start(target, database, count + 16);
                    var result = await LoadRun.RunAsync(target, host.EndPoint, echo: target == "echo", count, warmup, window);
                    results.Add(Report(result with { HostStats = host.Stop() }));
                }
                finally
                {
                    foreach (var file in new[] { database, database + "-wal", database + "-shm" })
                    {
                        File.Delete(file);
                    }
                }
            }
        }

        Console.WriteLine();
        Console.WriteLine(Table(results));
        var faults = results.Sum(r => r.Lost + r.Reordered + r.Disconnected);
        return faults == 0 ? 0 : 1;
    }

    private static LoadResult Report(LoadResult r)
    {
        Console.WriteLine(
            $"  {r.Target,-5} N={r.Clients,5}: {r.MessagesPerSecond,9:0} msg/s  p50 {r.P50Milliseconds,6:0.00} ms  p99 {r.P99Milliseconds,6:0.00} ms  " +
            $"max {r.MaxMilliseconds,7:0.00} ms  lost {r.Lost}/{r.Expected}  reordered {r.Reordered}  beacons {r.BeaconReplies}  dropped {r.Disconnected}");
        Console.WriteLine($"        host: {r.HostStats}");
        return r;
    }

    private static string Table(List<LoadResult> results)
    {
        var table = new StringBuilder();
        table.AppendLine("| N | target | delivered msg/s | p50 ms | p99 ms | max ms | lost | reordered | p99 relay / echo |");
        table.AppendLine("|---:|---|---:|---:|---:|---:|---:|---:|---:|");
        foreach (var group in results.GroupBy(r => r.Clients))
        {
            var echoP99 = group.First(r => r.Target == "echo").P99Milliseconds;
            foreach (var r in group)
            {
                var ratio = r.Target == "relay" ? (r.P99Milliseconds / echoP99).ToString("0.00", CultureInfo.InvariantCulture) : "";
                table.AppendLine(CultureInfo.InvariantCulture,
                    $"| {r.Clients} | {r.Target} | {r.MessagesPerSecond:0} | {r.P50Milliseconds:0.00} | {r.P99Milliseconds:0.00} | {r.MaxMilliseconds:0.00} | {r.Lost} of {r.Expected} | {r.Reordered} | {ratio} |");
            }
        }

        return table.ToString();
    }
}
