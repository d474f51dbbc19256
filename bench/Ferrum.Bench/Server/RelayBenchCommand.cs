using System.Diagnostics;
using System.Globalization;

namespace Ferrum.Bench.Server;

/// <summary>
/// Load on the game server: N loopback clients in rooms of eight, each sending transforms at 5 Hz and
/// beacons at 1 Hz, beside a plain TCP echo server and a plain fan-out server under the same load in the
/// same run. All three stay connected for the whole count and take turns in short rounds, each target in
/// each place once, so a disturbance on the machine falls on all of them alike. Reports delivered
/// messages per second and p50/p99 latency, and checks that nothing is lost or reordered. Target: the
/// relay's p99 at most twice the echo's.
/// </summary>
public sealed class RelayBenchCommand : IBenchCommand
{
    /// <summary>
    /// The load generator's many sockets see several times the host's events; completing them on the
    /// socket threads keeps the generator from being the bottleneck it measures.
    /// </summary>
    internal const string InlineCompletionsVariable = "DOTNET_SYSTEM_NET_SOCKETS_INLINE_COMPLETIONS";

    /// <summary>Socket engine threads; whatever the shell sets here is for the generator, never a host.</summary>
    internal const string SocketThreadsVariable = "DOTNET_SYSTEM_NET_SOCKETS_THREAD_COUNT";

    // Time for every client's first send of a round (they start spread over one period) before measuring.
    private static readonly TimeSpan Settle = TimeSpan.FromMilliseconds(250);

    public string Name => "relay";

    public string Description => "game server relay load vs TCP echo and fan-out servers [--clients 100,500,1000] [--rounds 8] [--seconds 1] [--warmup 2] [--generators 8] [--matched-echo]";

    public int Run(string[] args)
    {
        // Read by each generator process when it makes its first socket; hosts are started without it.
        Environment.SetEnvironmentVariable(InlineCompletionsVariable, "1");

        var options = new RelayBenchOptions();
        for (var i = 0; i < args.Length; i += 2)
        {
            var value = i + 1 < args.Length ? args[i + 1] : "";
            switch (args[i])
            {
                case "--matched-echo":
                    options.MatchedEcho = true;
                    i--;
                    break;
                case "--clients":
                    options.Clients = value.Split(',').Select(s => int.Parse(s, CultureInfo.InvariantCulture)).ToArray();
                    break;
                case "--rounds":
                    options.Rounds = int.Parse(value, CultureInfo.InvariantCulture);
                    break;
                case "--seconds":
                    options.Window = TimeSpan.FromSeconds(double.Parse(value, CultureInfo.InvariantCulture));
                    break;
                case "--generators":
                    options.Generators = int.Parse(value, CultureInfo.InvariantCulture);
                    break;
                case "--warmup":
                    options.Warmup = TimeSpan.FromSeconds(double.Parse(value, CultureInfo.InvariantCulture));
                    break;
                default:
                    Console.Error.WriteLine($"Unknown option {args[i]}");
                    return 2;
            }
        }

        // A host holds a socket per client for the whole count; a generator process holds fewer.
        var needed = options.Clients.Max() + 256;
        if (DescriptorLimit.Current() is { } limit && limit < needed)
        {
            Console.Error.WriteLine($"The benchmark needs {needed} open files and may have {limit}: raise the hard limit (ulimit -Hn) and run again.");
            return 2;
        }

        return RunAsync(options).GetAwaiter().GetResult();
    }

    private static async Task<int> RunAsync(RelayBenchOptions options)
    {
        Console.WriteLine(
            $"{Environment.ProcessorCount} cores; per client count: {options.Warmup.TotalSeconds:0.#} s warm-up, then " +
            $"{options.Rounds} rounds of {options.Window.TotalSeconds:0.#} s measured per target; clients spread over up to {options.Generators} generator processes per target");
        var clock = Stopwatch.StartNew();
        var results = new List<LoadResult>();
        foreach (var count in options.Clients)
        {
            results.AddRange(await RunCountAsync(count, options));
        }

        Console.WriteLine();
        Console.WriteLine(ResultTable.Format(results));
        Console.WriteLine($"Took {clock.Elapsed.TotalSeconds:0} s.");
        var faults = results.Sum(r => r.Faults);
        Console.WriteLine(faults == 0 ? "Nothing lost, reordered or dropped." : $"{faults} faults: see the table.");
        return faults == 0 ? 0 : 1;
    }

    private static async Task<LoadResult[]> RunCountAsync(int count, RelayBenchOptions options)
    {
        var database = Path.Combine(Path.GetTempPath(), $"ferrum-relay-bench-{Guid.NewGuid():N}.db");
        var hosts = new List<HostProcess>();
        var fleets = new List<LoadGroup>();
        try
        {
            var seconds = (options.Warmup + ((Settle + options.Window) * options.Rounds)).TotalSeconds;
            foreach (var target in options.MatchedEcho ? BenchTargets.All : BenchTargets.Standard)
            {
                var maxTransforms = (int)(seconds * target.TransformHz()) + 50;
                var host = HostProcess.Start(target, database, count + 16);
                hosts.Add(host);
                fleets.Add(await LoadGroup.ConnectAsync(target, host.EndPoint, count, options.Generators, maxTransforms));
            }

            foreach (var fleet in fleets)
            {
                await fleet.RunRoundAsync(TimeSpan.Zero, options.Warmup, measured: false);
            }

            foreach (var host in hosts)
            {
                host.Settle();
            }

            var costs = new HostSample[fleets.Count];
            var elapsed = new double[fleets.Count];
            var messagesIn = new long[fleets.Count];
            for (var round = 0; round < options.Rounds; round++)
            {
                for (var turn = 0; turn < fleets.Count; turn++)
                {
                    var i = (round + turn) % fleets.Count;
                    var before = hosts[i].Sample();
                    var sentBefore = fleets[i].MessagesSent;
                    var started = Stopwatch.GetTimestamp();
                    await fleets[i].RunRoundAsync(Settle, options.Window, measured: true);
                    elapsed[i] += Stopwatch.GetElapsedTime(started).TotalSeconds;
                    costs[i] += hosts[i].Sample() - before;
                    messagesIn[i] += fleets[i].MessagesSent - sentBefore;
                }
            }

            var results = new LoadResult[fleets.Count];
            for (var i = 0; i < fleets.Count; i++)
            {
                var result = await fleets[i].CloseAsync(options.Window.TotalSeconds * options.Rounds);
                results[i] = result with
                {
                    HostCost = costs[i],
                    HostSeconds = elapsed[i],
                    MessagesIn = messagesIn[i],
                    HostWarning = hosts[i].Stop(),
                };
                Console.WriteLine(ResultTable.Line(results[i]));
            }

            return results;
        }
        finally
        {
            fleets.ForEach(f => f.Dispose());
            foreach (var host in hosts)
            {
                host.Dispose();
            }

            foreach (var file in new[] { database, database + "-wal", database + "-shm" })
            {
                File.Delete(file);
            }
        }
    }
}
