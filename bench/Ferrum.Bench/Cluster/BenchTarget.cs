using System.Diagnostics;
using System.Globalization;

namespace Ferrum.Bench.Cluster;

/// <summary>
/// One target of the run (the single node, or the three-node cluster) with its own load, kept up for the
/// whole run so the targets' rounds can take turns.
/// </summary>
internal sealed class BenchTarget : IAsyncDisposable
{
    private readonly List<NodeHost> _hosts;
    private readonly ClusterLoad _load;
    private readonly List<RoundReading> _rounds = [];
    private bool _disposed;

    private BenchTarget(string name, List<NodeHost> hosts, ClusterLoad load)
    {
        Name = name;
        _hosts = hosts;
        _load = load;
    }

    public string Name { get; }

    /// <summary>One result per step measured, the median round's.</summary>
    public List<StepResult> Results { get; } = [];

    /// <summary>Set once the target has given out, or failed; it takes no more steps.</summary>
    public bool Stopped { get; private set; }

    public static async Task<BenchTarget> StartAsync(string node, string name, string[] cores, int port, int siloPort, string settings, string postgres, string password, Dictionary<string, string>? environment = null, bool roomsWhole = false)
    {
        Console.WriteLine($"{name}: starting {cores.Length} node(s) on cores {string.Join(" ", cores)}");
        var hosts = new List<NodeHost>();
        try
        {
            for (var i = 0; i < cores.Length; i++)
            {
                hosts.Add(await NodeHost.StartAsync(node, cores[i], port + i, siloPort + i, siloPort, settings, postgres, environment));
            }
        }
        catch
        {
            hosts.ForEach(h => h.Dispose());
            throw;
        }

        // Until every node has found the others.
        await Task.Delay(TimeSpan.FromSeconds(cores.Length > 1 ? 4 : 1));
        return new BenchTarget(name, hosts, new ClusterLoad([.. hosts.Select(h => h.EndPoint)], password, seed: 16, roomsWhole));
    }

    /// <summary>
    /// A first round that is not counted: fresh nodes compile their code and grow their pools. Three
    /// nodes' tiered compilation was still busy after one window (a profile showed the JIT at a third of
    /// a node's time), which made the cluster's first step fail on warm-up alone.
    /// </summary>
    public Task WarmUpAsync(int clients, TimeSpan warmup, TimeSpan window) => Guarded(async () =>
    {
        await _load.GrowToAsync(clients);
        await _load.MeasureAsync(warmup, window * 3);
    });

    public Task GrowToAsync(int clients) => Guarded(() => _load.GrowToAsync(clients));

    public Task MeasureRoundAsync(TimeSpan warmup, TimeSpan window) => Guarded(async () =>
    {
        var cpu = NodeCpuMilliseconds();
        var generatorCpu = Process.GetCurrentProcess().TotalProcessorTime;
        var generatorPause = GC.GetTotalPauseDuration();
        var stolen = HostSteal.Seconds();
        var clock = Stopwatch.StartNew();
        var measured = await _load.MeasureAsync(warmup, window);
        cpu = NodeCpuMilliseconds() - cpu;
        _rounds.Add(new RoundReading(
            measured with { NodeCpuMillisecondsPerThousand = cpu * 1000 / Math.Max(1, measured.Delivered) },
            (Process.GetCurrentProcess().TotalProcessorTime - generatorCpu) / clock.Elapsed,
            (GC.GetTotalPauseDuration() - generatorPause).TotalMilliseconds / clock.Elapsed.TotalSeconds,
            (HostSteal.Seconds() - stolen) / clock.Elapsed.TotalSeconds));
    });

    /// <summary>
    /// Ends the step: the round with the median p99 stands for it, and a loss in any round fails it. Past
    /// <paramref name="saturation"/> the target takes no more steps.
    /// </summary>
    public void FinishStep(int step, double saturation, int reference)
    {
        if (Stopped || _rounds.Count == 0)
        {
            return;
        }

        var result = _rounds.Select(r => r.Result).OrderBy(r => r.P99).ElementAt(_rounds.Count / 2) with
        {
            Lost = _rounds.Sum(r => r.Result.Lost),
            Failed = _rounds.Sum(r => r.Result.Failed),
        };
        Results.Add(result);
        var each = string.Join(" / ", _rounds.Select(r => r.Result.P99.ToString("0.00", CultureInfo.InvariantCulture)));
        var steal = string.Join(" / ", _rounds.Select(r => r.StealCores.ToString("0.0", CultureInfo.InvariantCulture)));
        Console.WriteLine($"  {Name} {result.Clients,5} clients: p50 {result.P50,6:0.00} ms  p99 {result.P99,6:0.00} ms (same node {result.LocalP99,6:0.00}, cross-node {result.CrossP99,6:0.00}; rounds {each})  {result.DeliveredPerSecond,8:0} delivered/s  node CPU {result.NodeCpuMillisecondsPerThousand,5:0.0} ms/1000  lost {result.Lost}  failed {result.Failed}  generator {_rounds.Average(r => r.GeneratorCores):0.0} cores, lag p99 {result.GeneratorLagP99:0.00} ms, collections {_rounds.Average(r => r.GeneratorPauseMsPerSecond):0.0} ms/s  host steal {steal} cores  load {File.ReadAllText("/proc/loadavg").Split(' ')[0]}");
        _rounds.Clear();
        if (!result.Holds(saturation) && step >= reference)
        {
            Stopped = true;
        }
    }

    public async ValueTask DisposeAsync()
    {
        Stopped = true;
        if (_disposed)
        {
            return;
        }

        _disposed = true;
        await _load.DisposeAsync();
        foreach (var host in _hosts)
        {
            host.Dispose();
        }

        _hosts.Clear();
    }

    private double NodeCpuMilliseconds() => _hosts.Sum(h => h.Cpu.TotalMilliseconds);

    // A target that breaks stops there and says why; the other target carries on.
    private async Task Guarded(Func<Task> work)
    {
        if (Stopped)
        {
            return;
        }

        try
        {
            await work();
        }
        catch (Exception e) when (e is InvalidOperationException or System.Net.Sockets.SocketException or OperationCanceledException)
        {
            Console.WriteLine($"  {Name}: stopped at {Results.LastOrDefault()?.Clients ?? 0}+ clients: {e.Message}");
            Stopped = true;
            _rounds.Clear();
        }
    }

    private sealed record RoundReading(StepResult Result, double GeneratorCores, double GeneratorPauseMsPerSecond, double StealCores);
}
