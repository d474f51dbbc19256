using System.Collections.Concurrent;
using System.Diagnostics;
using System.Net;

namespace Ferrum.Bench.Cluster;

/// <summary>
/// Players in rooms of eight, each on a node drawn at random (the same draw for every target), sending
/// transforms at 5 Hz. Grows in whole rooms; each step is measured on its own. With rooms kept whole
/// every room's players share one node instead, so no record crosses nodes.
/// </summary>
internal sealed class ClusterLoad : IAsyncDisposable
{
    private const int RoomSize = 8;
    private const int TransformHz = 5;

    private readonly IPEndPoint[] _entries;
    private readonly string _password;
    private readonly Random _draw;
    private readonly List<BenchClient> _clients = [];
    private readonly List<Task> _receiving = [];
    private readonly ConcurrentDictionary<int, int> _nodeOfPlayer = new();
    private readonly bool _roomsWhole;
    private volatile bool _measuring;

    public ClusterLoad(IPEndPoint[] entries, string password, int seed, bool roomsWhole = false)
    {
        _entries = entries;
        _password = password;
        _draw = new Random(seed);
        _roomsWhole = roomsWhole;
    }

    public int Count => _clients.Count;

    /// <summary>Adds clients, whole rooms at a time, until there are <paramref name="total"/>.</summary>
    public async Task GrowToAsync(int total)
    {
        var added = new List<BenchClient>();
        for (var i = _clients.Count; i < total; i++)
        {
            // The draw is taken either way, so the send phases that follow it are the same for every target.
            var room = (i / RoomSize) + 1;
            var drawn = _draw.Next(_entries.Length);
            added.Add(new BenchClient(i, room, _roomsWhole ? room % _entries.Length : drawn));
        }

        using var gate = new SemaphoreSlim(32);
        await Task.WhenAll(added.Select(async c =>
        {
            await gate.WaitAsync();
            try
            {
                await c.ConnectAsync(_entries[c.Node], _password);
            }
            finally
            {
                gate.Release();
            }
        }));

        foreach (var client in added)
        {
            _nodeOfPlayer[client.Id] = client.Node;
        }

        foreach (var client in added)
        {
            _clients.Add(client);
            _receiving.Add(Task.Run(() => client.ReceiveLoopAsync(_nodeOfPlayer, () => _measuring)));
        }
    }

    /// <summary>Sends for <paramref name="warmup"/> plus <paramref name="window"/>, timing what arrives in the window.</summary>
    public async Task<StepResult> MeasureAsync(TimeSpan warmup, TimeSpan window)
    {
        foreach (var client in _clients)
        {
            client.Local.Clear();
            client.Cross.Clear();
        }

        var sentBefore = _clients.Sum(c => Interlocked.Read(ref c.Sent));
        var receivedBefore = _clients.Sum(c => Interlocked.Read(ref c.Received));
        var period = 1000 / TransformHz;
        var phases = _clients.Select(_ => _draw.Next(period)).ToList();
        var sending = new TransformSenders(_clients, phases, TransformHz);
        await Task.Delay(warmup);
        _measuring = true;
        using var probing = new CancellationTokenSource();
        var lag = ProbeGeneratorLagAsync(probing.Token);
        var clock = Stopwatch.StartNew();
        await Task.Delay(window);
        _measuring = false;
        var measured = clock.Elapsed;
        await probing.CancelAsync();
        var lags = await lag;
        sending.Dispose();

        // Waits for what is still on its way, so a late transform is not counted lost.
        var expected = (_clients.Sum(c => Interlocked.Read(ref c.Sent)) - sentBefore) * (RoomSize - 1);
        var drain = Stopwatch.StartNew();
        while (_clients.Sum(c => Interlocked.Read(ref c.Received)) - receivedBefore < expected && drain.Elapsed < TimeSpan.FromSeconds(3))
        {
            await Task.Delay(20);
        }

        var received = _clients.Sum(c => Interlocked.Read(ref c.Received)) - receivedBefore;
        var local = Latencies.Sorted(_clients.SelectMany(c => c.Local));
        var cross = Latencies.Sorted(_clients.SelectMany(c => c.Cross));
        var all = Latencies.Sorted(local.Concat(cross));
        return new StepResult(
            _clients.Count,
            all.Length / measured.TotalSeconds,
            Latencies.Percentile(all, 0.50),
            Latencies.Percentile(all, 0.99),
            Latencies.Percentile(local, 0.99),
            Latencies.Percentile(cross, 0.99),
            Math.Max(0, expected - received),
            _clients.Count(c => c.Failed))
        {
            Delivered = received,
            GeneratorLagP99 = Latencies.Percentile(lags, 0.99),
        };
    }

    // What the generator itself adds to every receipt: a socket's completion waits in the thread pool's
    // queue like this probe's work item before its transforms are timed.
    private static async Task<int[]> ProbeGeneratorLagAsync(CancellationToken stop)
    {
        var lags = new List<int>();
        using var timer = new PeriodicTimer(TimeSpan.FromMilliseconds(2));
        try
        {
            while (await timer.WaitForNextTickAsync(stop))
            {
                var ran = new TaskCompletionSource<long>(TaskCreationOptions.RunContinuationsAsynchronously);
                var queued = Stopwatch.GetTimestamp();
                ThreadPool.UnsafeQueueUserWorkItem(static done => done.SetResult(Stopwatch.GetTimestamp()), ran, preferLocal: false);
                lags.Add((int)((await ran.Task - queued) * 1_000_000 / Stopwatch.Frequency));
            }
        }
        catch (OperationCanceledException)
        {
        }

        return Latencies.Sorted(lags);
    }

    public async ValueTask DisposeAsync()
    {
        foreach (var client in _clients)
        {
            client.Close();
        }

        await Task.WhenAll(_receiving);
    }
}

/// <summary>One measured step: delivered transforms a second and latencies in milliseconds.</summary>
internal sealed record StepResult(
    int Clients,
    double DeliveredPerSecond,
    double P50,
    double P99,
    double LocalP99,
    double CrossP99,
    long Lost,
    int Failed)
{
    /// <summary>p99 of the generator's own thread-pool queue in the measured window, in milliseconds.</summary>
    public double GeneratorLagP99 { get; init; }

    /// <summary>Transforms delivered in the whole step, warm-up included.</summary>
    public long Delivered { get; init; }

    /// <summary>CPU the nodes used over the step, per 1,000 deliveries.</summary>
    public double NodeCpuMillisecondsPerThousand { get; init; }

    public bool Holds(double limit) => P99 < limit && Lost == 0 && Failed == 0;
}
