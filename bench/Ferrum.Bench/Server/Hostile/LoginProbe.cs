/*
 * Measures connect plus login time for a stream of new devices, one attempt after another, until
 * the window counted from a given Stopwatch timestamp has passed. RunAsync sets the pace and names
 * the devices; LoginOnceAsync gives each attempt its own client and returns a refusal, timeout or
 * socket error as infinity, so such attempts still add an entry. Attempts never overlap, so slow
 * logins mean fewer samples.
 */
using System.Diagnostics;
using System.Net;

namespace Ferrum.Bench.Server.Hostile;

/// <summary>A new player, again and again: a fresh device connects and logs in, and the time to its login reply is kept.</summary>
internal static class LoginProbe
{
    private static readonly TimeSpan GiveUp = TimeSpan.FromSeconds(5);

    /// <summary>Login times in milliseconds; a login that failed or took longer than 5 s counts as infinite.</summary>
    public static async Task<List<double>> RunAsync(IPEndPoint endpoint, string prefix, long from, TimeSpan window, TimeSpan every)
    {
        var times = new List<double>();
        var end = from + (long)(window.TotalSeconds * Stopwatch.Frequency);
        var next = from;
        for (var n = 0; next < end; n++)
        {
            // Negative once the slot has passed, in which case the login starts without a delay.
            var wait = Stopwatch.GetElapsedTime(Stopwatch.GetTimestamp(), next);
            if (wait > TimeSpan.Zero)
            {
                await Task.Delay(wait);
            }

            times.Add(await LoginOnceAsync(endpoint, $"{prefix}-{n}"));
            // An overrun moves the schedule instead of causing a burst: with a 1 s interval, a
            // login begun at 0 s that takes 3 s puts the next at 3 s, not 1 s.
            next = Math.Max(next + (long)(every.TotalSeconds * Stopwatch.Frequency), Stopwatch.GetTimestamp());
        }

        return times;
    }

    private static async Task<double> LoginOnceAsync(IPEndPoint endpoint, string device)
    {
        // One budget covers connecting and logging in together.
        using var giveUp = new CancellationTokenSource(GiveUp);
        using var client = new AttackClient(source: LoopbackSource.NewPlayer);
        var started = Stopwatch.GetTimestamp();
        try
        {
            await client.ConnectAsync(endpoint, giveUp.Token);
            var connected = Stopwatch.GetElapsedTime(started).TotalMilliseconds;
            var ok = await client.LoginAsync(device, giveUp.Token);
            var total = Stopwatch.GetElapsedTime(started).TotalMilliseconds;
            if (!ok || total > 1000)
            {
                Console.Error.WriteLine($"new player {device}: connected after {connected:0} ms, login {(ok ? "answered" : "refused or closed")} after {total:0} ms");
            }

            return ok ? total : double.PositiveInfinity;
        }
        catch (Exception e) when (e is OperationCanceledException or System.Net.Sockets.SocketException)
        {
            return double.PositiveInfinity;
        }
    }
}
