using System.Diagnostics;
using System.Net;

namespace Ferrum.Bench.Server;

/// <summary>
/// N clients in rooms of eight against one target for a fixed window, after a warm-up. Against the game
/// server each transform is expected at every other member of the sender's room; against the echo
/// server, back at the sender.
/// </summary>
internal static class LoadRun
{
    public static async Task<LoadResult> RunAsync(string target, IPEndPoint endpoint, bool echo, int count, TimeSpan warmup, TimeSpan window)
    {
        var maxTransforms = (int)((warmup + window).TotalSeconds * 5) + 50;
        var clients = Enumerable.Range(0, count)
            .Select(i => new LoadClient(i, (i / BenchSettings.RoomSize) + 1, echo, maxTransforms))
            .ToArray();

        // Logins write to the database one by one; a few at a time keeps the accept backlog short.
        using (var gate = new SemaphoreSlim(64))
        {
            await Task.WhenAll(clients.Select(async c =>
            {
                await gate.WaitAsync();
                try
                {
                    await c.ConnectAsync(endpoint);
                }
                finally
                {
                    gate.Release();
                }
            }));
        }

        var byId = clients.ToDictionary(c => c.Id);
        var windowStart = Stopwatch.GetTimestamp() + (long)(warmup.TotalSeconds * Stopwatch.Frequency);
        var windowEnd = windowStart + (long)(window.TotalSeconds * Stopwatch.Frequency);
        var receiving = clients.Select(c => c.ReceiveLoopAsync(byId, windowStart, windowEnd)).ToArray();

        using var stop = new CancellationTokenSource();
        var phases = new Random(count);
        var sending = clients.Select(c => c.SendLoopAsync(TimeSpan.FromMilliseconds(phases.Next(200)), stop.Token)).ToArray();
        await Task.Delay(warmup + window);
        await stop.CancelAsync();
        await Task.WhenAll(sending);
        await DrainAsync(clients);

        var expected = 0L;
        var delivered = 0L;
        foreach (var receiver in clients)
        {
            foreach (var sender in Peers(clients, receiver, echo))
            {
                expected += sender.Sent;
                delivered += receiver.ReceivedFrom(sender.Id);
            }
        }

        var latencies = clients.SelectMany(c => c.LatencyMicroseconds).ToArray();
        Array.Sort(latencies);
        var result = new LoadResult(
            target,
            count,
            latencies.Length / window.TotalSeconds,
            Percentile(latencies, 0.50),
            Percentile(latencies, 0.99),
            latencies.Length == 0 ? double.NaN : latencies[^1] / 1000.0,
            expected,
            delivered,
            expected - delivered,
            clients.Sum(c => c.Reordered),
            clients.Sum(c => c.BeaconReplies),
            clients.Count(c => c.Disconnected));

        foreach (var client in clients)
        {
            client.Close();
        }

        await Task.WhenAll(receiving);
        return result;
    }

    private static IEnumerable<LoadClient> Peers(LoadClient[] clients, LoadClient receiver, bool echo) =>
        echo ? [receiver] : clients.Where(c => c.Room == receiver.Room && c != receiver);

    // Waits until nothing more arrives, so a late message is not mistaken for a lost one.
    private static async Task DrainAsync(LoadClient[] clients)
    {
        var last = -1L;
        var quietSince = Stopwatch.GetTimestamp();
        var deadline = Stopwatch.GetTimestamp() + (5 * Stopwatch.Frequency);
        while (Stopwatch.GetTimestamp() < deadline)
        {
            await Task.Delay(50);
            var now = clients.Sum(c => c.Received);
            if (now != last)
            {
                last = now;
                quietSince = Stopwatch.GetTimestamp();
            }
            else if (Stopwatch.GetElapsedTime(quietSince).TotalMilliseconds > 500)
            {
                return;
            }
        }
    }

    private static double Percentile(int[] sorted, double p) =>
        sorted.Length == 0 ? double.NaN : sorted[Math.Min(sorted.Length - 1, (int)(p * sorted.Length))] / 1000.0;
}
