using System.Diagnostics;
using System.Net;

namespace Ferrum.Bench.Server;

/// <summary>
/// Whole rooms of eight clients, connected once to one target and then run in rounds; one generator
/// process's share of the load. Against the echo server each transform is expected back at its sender;
/// against the others, at every other member of the sender's room.
/// </summary>
internal sealed class LoadFleet
{
    private static readonly TimeSpan DrainLimit = TimeSpan.FromSeconds(3);

    private readonly LoadClient[] _clients;
    private readonly LoadClient[][] _peers;
    private readonly Task[] _receiving;
    private readonly Random _phases;

    private LoadFleet(BenchTarget target, LoadClient[] clients, int seed)
    {
        Target = target;
        _clients = clients;
        _phases = new Random(seed);
        _peers = clients
            .Select(r => target.EchoesToSender() ? new[] { r } : clients.Where(c => c.Room == r.Room && c != r).ToArray())
            .ToArray();
        var byId = clients.ToDictionary(c => c.Id);
        _receiving = clients.Select(c => c.ReceiveLoopAsync(byId)).ToArray();
    }

    public BenchTarget Target { get; }

    public int Count => _clients.Length;

    /// <summary>Transforms and beacons the clients have sent so far.</summary>
    public long MessagesSent => _clients.Sum(c => (long)c.Sent + c.BeaconsSent);

    /// <summary>Connects clients <paramref name="first"/> onwards (from <paramref name="source"/> when given); the first must start a room.</summary>
    public static async Task<LoadFleet> ConnectAsync(BenchTarget target, IPEndPoint endpoint, int first, int count, int maxTransforms, IPAddress? source = null)
    {
        var clients = Enumerable.Range(first, count)
            .Select(i => new LoadClient(i, (i / BenchSettings.RoomSize) + 1, target, maxTransforms))
            .ToArray();

        // Logins write to the database one by one; a few at a time keeps the accept backlog short.
        using var gate = new SemaphoreSlim(64);
        await Task.WhenAll(clients.Select(async c =>
        {
            await gate.WaitAsync();
            try
            {
                await c.ConnectAsync(endpoint, source);
            }
            finally
            {
                gate.Release();
            }
        }));
        return new LoadFleet(target, clients, first + count);
    }

    /// <summary>
    /// From <paramref name="start"/> (a <see cref="Stopwatch"/> timestamp, which every process on the
    /// machine shares), every client sends for <paramref name="settle"/> plus <paramref name="window"/>,
    /// each starting at its own point in the first period; transforms sent in the window are measured
    /// when <paramref name="measured"/>. Then waits until everything sent has arrived, or gives up.
    /// </summary>
    public async Task RunRoundAsync(long start, TimeSpan settle, TimeSpan window, bool measured)
    {
        await DelayUntil(start);
        var from = measured ? start + (long)(settle.TotalSeconds * Stopwatch.Frequency) : long.MaxValue;
        var to = measured ? from + (long)(window.TotalSeconds * Stopwatch.Frequency) : long.MaxValue;
        using var stop = new CancellationTokenSource();
        var period = 1000 / Target.TransformHz();
        var sending = _clients.Select(c => c.SendRoundAsync(TimeSpan.FromMilliseconds(_phases.Next(period)), from, to, stop.Token)).ToArray();
        await DelayUntil(start + (long)((settle + window).TotalSeconds * Stopwatch.Frequency));
        await stop.CancelAsync();
        await Task.WhenAll(sending);
        await DrainAsync();
    }

    /// <summary>Closes every client and sums up the run.</summary>
    public async Task<FleetTally> CloseAsync()
    {
        // Read before closing: a client that the target dropped is told apart from the ones closed here.
        var disconnected = _clients.Count(c => c.Disconnected);
        foreach (var client in _clients)
        {
            client.Close();
        }

        await Task.WhenAll(_receiving);
        var expected = 0L;
        var lost = 0L;
        for (var i = 0; i < _clients.Length; i++)
        {
            foreach (var sender in _peers[i])
            {
                expected += sender.Sent;
                lost += Math.Max(0, sender.Sent - _clients[i].ReceivedFrom(sender.Id));
            }
        }

        return new FleetTally(
            expected,
            lost,
            _clients.Sum(c => c.Reordered),
            _clients.Sum(c => c.BeaconsSent - c.BeaconReplies),
            disconnected,
            Concat(_clients.Select(c => c.LatencyMicroseconds)),
            Concat(_clients.Select(c => c.FirstLatencyMicroseconds)));
    }

    /// <summary>How many latencies each client has measured so far, to split later ones from these.</summary>
    public int[] MarkLatencies() => _clients.Select(c => c.LatencyMicroseconds.Count).ToArray();

    /// <summary>The latencies measured since <paramref name="marks"/> (all of them when null), sorted.</summary>
    public int[] LatenciesSince(int[]? marks)
    {
        var latencies = _clients.SelectMany((c, i) => c.LatencyMicroseconds.Skip(marks?[i] ?? 0)).ToArray();
        Array.Sort(latencies);
        return latencies;
    }

    private static int[] Concat(IEnumerable<ArraySegment<int>> parts) => parts.SelectMany(p => p).ToArray();

    private static async Task DelayUntil(long timestamp)
    {
        var wait = Stopwatch.GetElapsedTime(Stopwatch.GetTimestamp(), timestamp);
        if (wait > TimeSpan.Zero)
        {
            await Task.Delay(wait);
        }
    }

    private long ExpectedDeliveries()
    {
        var expected = 0L;
        for (var i = 0; i < _clients.Length; i++)
        {
            foreach (var sender in _peers[i])
            {
                expected += sender.Sent;
            }
        }

        return expected;
    }

    // Waits for every transform and beacon reply still on its way, so the next round starts clean and a
    // late message is not taken for a lost one.
    private async Task DrainAsync()
    {
        var expected = ExpectedDeliveries();
        var beacons = _clients.Sum(c => (long)c.BeaconsSent);
        var deadline = Stopwatch.GetTimestamp() + (long)(DrainLimit.TotalSeconds * Stopwatch.Frequency);
        while (Stopwatch.GetTimestamp() < deadline
            && (_clients.Sum(c => c.Received) < expected || _clients.Sum(c => c.BeaconReplies) < beacons))
        {
            await Task.Delay(20);
        }
    }
}
