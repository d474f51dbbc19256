using System.Diagnostics;
using System.Globalization;
using System.Text.Json;
using Npgsql;

namespace Ferrum.Bench.Cluster;

/// <summary>
/// The cluster against one node: three nodes on this machine, each pinned to two cores, and one node
/// pinned to two cores, under the same load (rooms of eight, transforms at 5 Hz, players drawn at random
/// over the nodes). For each, the load grows in steps until p99 relay latency reaches 10 ms; reported:
/// the most clients carried under it, and p99 at 1,000 clients, the cluster's split into same-node and
/// cross-node deliveries. Targets: the cluster carries at least 2.4x the clients of one node, and its
/// cross-node p99 at 1,000 clients is at most twice the single node's. Needs PostgreSQL for the accounts.
/// The target "apart" is the same three nodes with each room's players on one node: what this machine
/// lets three nodes carry when nothing crosses between them, the ceiling for the cluster's ratio.
/// </summary>
public sealed class ClusterBenchCommand : IBenchCommand
{
    private const string Password = "cluster-bench";
    private const double LimitMilliseconds = 10;

    // Past the 10 ms mark the load keeps growing until this, to show where each target gives out.
    private const double SaturationMilliseconds = 50;
    private const int ReferenceClients = 1000;

    // The cluster's three nodes, two cores each; a compared second cluster shares them.
    private static readonly string[] ClusterCores = ["0-1", "2-3", "4-5"];

    public string Name => "cluster";

    public string Description => "three two-core cluster nodes vs one [--steps 504,1000,1504,...] [--seconds 5] [--warmup 2] [--generator-cores 8-14] [--single-cores 6-7] [--targets one,three,apart] [--repeats 3] [--compare NAME=VALUE,...]";

    public int Run(string[] args) => RunAsync(args).GetAwaiter().GetResult();

    private static async Task<int> RunAsync(string[] args)
    {
        // Whole rooms, every 250 or so from 2,000 on: in steps of 500 the ratio could only be read to about
        // 0.2 near where the targets give out (2,504 against 6,000 read as 2.396).
        int[] steps = [504, 1000, 1504, .. Enumerable.Range(0, 29).Select(i => (2000 + (i * 250)) / 8 * 8)];
        var window = TimeSpan.FromSeconds(5);
        var warmup = TimeSpan.FromSeconds(2);
        var generatorCores = "8-14";
        var singleCores = "6-7";
        var targets = new[] { "one", "three" };
        var repeats = 3;
        string? compare = null;
        for (var i = 0; i + 1 < args.Length; i += 2)
        {
            switch (args[i])
            {
                case "--steps":
                    steps = args[i + 1].Split(',').Select(s => int.Parse(s, CultureInfo.InvariantCulture)).ToArray();
                    break;
                case "--seconds":
                    window = TimeSpan.FromSeconds(double.Parse(args[i + 1], CultureInfo.InvariantCulture));
                    break;
                case "--warmup":
                    warmup = TimeSpan.FromSeconds(double.Parse(args[i + 1], CultureInfo.InvariantCulture));
                    break;
                case "--repeats":
                    repeats = int.Parse(args[i + 1], CultureInfo.InvariantCulture);
                    break;
                case "--targets":
                    targets = args[i + 1].Split(',');
                    break;
                case "--single-cores":
                    singleCores = args[i + 1];
                    break;
                case "--generator-cores":
                    generatorCores = args[i + 1];
                    break;
                case "--compare":
                    compare = args[i + 1];
                    if (compare.Split(',').Any(setting => !setting.Contains('=', StringComparison.Ordinal)))
                    {
                        Console.Error.WriteLine("--compare takes NAME=VALUE settings, separated by commas");
                        return 2;
                    }

                    break;
                default:
                    Console.Error.WriteLine($"Unknown option {args[i]}");
                    return 2;
            }
        }

        var node = NodeHost.Build();

        // The generator keeps to its own cores, away from the nodes'.
        Pin(generatorCores);
        var settings = WriteNodeSettings();
        Console.WriteLine($"load average before: {File.ReadAllText("/proc/loadavg").Trim()} ({Environment.ProcessorCount} cores visible to the generator)");

        // Both targets stay up for the whole run, on cores of their own, and take turns round by round:
        // this machine's speed drifts by half within minutes, and a target measured minutes after the
        // other compared two machines. The nodes' ports sit below the ephemeral range, so no client
        // socket in TIME_WAIT can hold one.
        var all = new List<BenchTarget>();
        BenchTarget? single = null;
        BenchTarget? cluster = null;
        BenchTarget? variant = null;
        BenchTarget? apart = null;
        try
        {
            if (targets.Contains("one"))
            {
                single = await BenchTarget.StartAsync(node, "one node", [singleCores], 30300, 21111, settings, BenchDatabase(), Password);
                all.Add(single);
            }

            if (targets.Contains("three"))
            {
                cluster = await BenchTarget.StartAsync(node, "three nodes", ClusterCores, 30310, 21121, settings, BenchDatabase(), Password);
                all.Add(cluster);
            }

            // A second cluster on the same cores with its nodes' settings changed: the targets take turns, and an
            // idle node costs a twentieth of a core, so the two are compared on the same machine minute by minute.
            if (compare is not null)
            {
                var environment = compare.Split(',').Select(s => s.Split('=', 2)).ToDictionary(p => p[0], p => p[1]);
                variant = await BenchTarget.StartAsync(node, $"three, {compare}", ClusterCores, 30320, 21131, settings, BenchDatabase(), Password, environment);
                all.Add(variant);
            }

            // The same cores again, with no record crossing nodes: how far short of three times one node the
            // machine itself keeps three nodes, whatever their links cost.
            if (targets.Contains("apart"))
            {
                apart = await BenchTarget.StartAsync(node, "three, rooms whole", ClusterCores, 30330, 21141, settings, BenchDatabase(), Password, roomsWhole: true);
                all.Add(apart);
            }

            foreach (var target in all)
            {
                await target.WarmUpAsync(steps[0], warmup, window);
            }

            foreach (var step in steps)
            {
                var active = all.Where(t => !t.Stopped).ToList();
                if (active.Count == 0)
                {
                    break;
                }

                foreach (var target in active)
                {
                    await target.GrowToAsync(step);
                }

                // Turns alternate in order too, so neither target always follows the other's load.
                for (var round = 0; round < repeats; round++)
                {
                    foreach (var target in round % 2 == 0 ? active : Enumerable.Reverse(active))
                    {
                        await target.MeasureRoundAsync(warmup, window);
                    }
                }

                foreach (var target in active)
                {
                    target.FinishStep(step, SaturationMilliseconds, ReferenceClients);
                    if (target.Stopped)
                    {
                        await target.DisposeAsync();
                    }
                }
            }
        }
        finally
        {
            foreach (var target in all)
            {
                await target.DisposeAsync();
            }
        }

        Console.WriteLine($"load average after: {File.ReadAllText("/proc/loadavg").Trim()}");
        if (single is not null && cluster is not null)
        {
            Print(single.Results, cluster.Results);
        }

        if (single is not null && apart is not null)
        {
            var whole = Carried(apart.Results, LimitMilliseconds);
            var ceiling = whole / (double)Math.Max(1, Carried(single.Results, LimitMilliseconds));
            Console.WriteLine($"three nodes with every room on one node carry {whole}: {ceiling:0.00}x one node, the most the cluster's ratio could read here");
        }

        if (cluster is not null && variant is not null)
        {
            PrintComparison(cluster.Results, variant.Results, compare!);
        }

        File.Delete(settings);
        return 0;
    }

    private static int Carried(List<StepResult> results, double limit) => results.TakeWhile(r => r.Holds(limit)).LastOrDefault()?.Clients ?? 0;

    private static void Print(List<StepResult> single, List<StepResult> cluster)
    {
        static StepResult? At(List<StepResult> results) => results.FirstOrDefault(r => r.Clients == ReferenceClients);

        var oneCarries = Carried(single, LimitMilliseconds);
        var threeCarry = Carried(cluster, LimitMilliseconds);
        Console.WriteLine();
        Console.WriteLine("| target | most clients at p99 < 10 ms | most at p99 < 50 ms | p99 at 1,000 clients | same-node p99 | cross-node p99 | node CPU per 1,000 deliveries |");
        Console.WriteLine("|---|---|---|---|---|---|---|");
        foreach (var (name, results, carried) in new[] { ("one node, 2 cores", single, oneCarries), ("three nodes, 2 cores each", cluster, threeCarry) })
        {
            var at = At(results);
            Console.WriteLine($"| {name} | {carried} | {Carried(results, SaturationMilliseconds)} | {Ms(at?.P99)} | {Ms(at?.LocalP99)} | {Ms(at?.CrossP99)} | {Ms(at?.NodeCpuMillisecondsPerThousand)} |");
        }

        var capacity = oneCarries > 0 ? (double)threeCarry / oneCarries : double.NaN;
        var crossRatio = At(cluster)?.CrossP99 / At(single)?.P99;
        Console.WriteLine();
        Console.WriteLine($"capacity ratio {capacity:0.00} (target >= 2.4): {(capacity >= 2.4 ? "met" : "not met")}");
        Console.WriteLine($"cross-node p99 / single-node p99 at 1,000 clients {crossRatio:0.00} (target <= 2): {(crossRatio <= 2 ? "met" : "not met")}");
    }

    private static void PrintComparison(List<StepResult> cluster, List<StepResult> variant, string compare)
    {
        Console.WriteLine();
        Console.WriteLine($"| clients | p99, as is | p99, {compare} | node CPU per 1,000, as is | with it | ratio |");
        Console.WriteLine("|---|---|---|---|---|---|");
        foreach (var (a, b) in cluster.Zip(variant))
        {
            Console.WriteLine($"| {a.Clients} | {Ms(a.P99)} | {Ms(b.P99)} | {a.NodeCpuMillisecondsPerThousand:0.0} | {b.NodeCpuMillisecondsPerThousand:0.0} | {b.NodeCpuMillisecondsPerThousand / a.NodeCpuMillisecondsPerThousand:0.00} |");
        }
    }

    private static string Ms(double? value) => value is { } v && !double.IsNaN(v) ? $"{v:0.00} ms" : "-";

    private static void Pin(string cores)
    {
        var start = new ProcessStartInfo("taskset") { RedirectStandardOutput = true };
        foreach (var arg in new[] { "-a", "-c", "-p", cores, Environment.ProcessId.ToString(CultureInfo.InvariantCulture) })
        {
            start.ArgumentList.Add(arg);
        }

        using var taskset = Process.Start(start)!;
        taskset.StandardOutput.ReadToEnd();
        taskset.WaitForExit();
    }

    // A schema of the bench's own, fresh each run, in the database that FERRUM_BENCH_POSTGRES or the
    // bench's settings name.
    private static string BenchDatabase()
    {
        var configured = Environment.GetEnvironmentVariable("FERRUM_BENCH_POSTGRES");
        if (string.IsNullOrEmpty(configured))
        {
            using var file = File.OpenRead(Path.Combine(AppContext.BaseDirectory, "Cluster", "clusterbench.json"));
            configured = JsonDocument.Parse(file).RootElement.GetProperty("Postgres").GetString()!;
        }

        var schema = "bench_" + Guid.NewGuid().ToString("N")[..12];
        using var connection = new NpgsqlConnection(configured);
        connection.Open();
        using var create = new NpgsqlCommand($"CREATE SCHEMA {schema};", connection);
        create.ExecuteNonQuery();
        return new NpgsqlConnectionStringBuilder(configured) { SearchPath = schema }.ConnectionString;
    }

    // All the load comes from one loopback address: the per-address defences are opened up for it.
    private static string WriteNodeSettings()
    {
        var path = Path.Combine(Path.GetTempPath(), $"ferrum-cluster-bench-{Environment.ProcessId}.json");
        File.WriteAllText(path, $$"""
            {
              "Password": "{{Password}}",
              "MaxConnections": 16000,
              "MaxConnectionsPerAddress": 16000,
              "ConnectsPerSecondPerAddress": 100000,
              "ConnectBurstPerAddress": 100000,
              "StrangerPoolSize": 16000,
              "MaxStrangersPerAddress": 16000,
              "DeferAcceptSeconds": 0
            }
            """);
        return path;
    }
}
