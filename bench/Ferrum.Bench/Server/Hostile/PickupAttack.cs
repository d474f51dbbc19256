/*
 * Drives a fixed set of players that send pickups and record the totals the server sends back.
 * RunAsync logs the players in one by one, signals ready, then runs a send loop and a read loop
 * per player until cancellation or a lost connection ends them. The loops share only the client
 * and the counters: sends are not paired with replies, so the sent and acknowledged counts can
 * differ. Report turns the recorded totals into one line per device.
 */
using System.Collections.Concurrent;
using System.Net;
using Ferrum.Protocol;

namespace Ferrum.Bench.Server.Hostile;

/// <summary>
/// Logged-in players reporting pickups at half the message rate limit, each keeping the highest total
/// the server acknowledged, so the parent can check after a kill and restart that none was lost.
/// </summary>
internal sealed class PickupAttack : Attack
{
    private const int Players = 150;
    private const int PerSecond = 20;
    /// <summary>
    /// Device name to highest total; a player with no acknowledgement yet has no entry.
    /// </summary>
    private readonly ConcurrentDictionary<string, int> _acknowledged = new();
    private long _sent;
    private long _answered;

    public override async Task<string> RunAsync(IPEndPoint endpoint, Action ready, CancellationToken stop)
    {
        var clients = new (string Device, AttackClient Client)[Players];
        for (var i = 0; i < Players; i++)
        {
            clients[i] = ($"pickup-{i}", new AttackClient());
            await clients[i].Client.ConnectAsync(endpoint, stop);
            await clients[i].Client.LoginAsync(clients[i].Device, stop);
        }

        ready();
        // The loops get the token but Task.Run does not: a task cancelled before it started would
        // make WhenAll throw, and the clients would not be disposed nor the summary returned.
        await Task.WhenAll(clients.Select(c => Task.WhenAll(
            Task.Run(() => SendAsync(c.Client, stop), CancellationToken.None),
            Task.Run(() => ReadAsync(c.Device, c.Client, stop), CancellationToken.None))));
        foreach (var (_, client) in clients)
        {
            client.Dispose();
        }

        return $"{Players} players: {_sent:N0} pickups sent, {_answered:N0} acknowledged";
    }

    public override IEnumerable<string> Report() => _acknowledged.Select(a => $"{a.Key} {a.Value}");

    private async Task SendAsync(AttackClient client, CancellationToken stop)
    {
        var pickup = new SetMoney(SetMoney.GemType).ToUtf8();
        // 20 a second is a tick every 50 ms; ticks missed during a slow send collapse into one, so
        // the rate drops rather than bursts afterwards.
        using var timer = new PeriodicTimer(TimeSpan.FromSeconds(1.0 / PerSecond));
        try
        {
            while (await timer.WaitForNextTickAsync(stop))
            {
                await client.SendAsync(pickup, stop);
                Interlocked.Increment(ref _sent);
            }
        }
        catch (Exception e) when (e is OperationCanceledException or System.Net.Sockets.SocketException or ObjectDisposedException)
        {
        }
    }

    private async Task ReadAsync(string device, AttackClient client, CancellationToken stop)
    {
        try
        {
            while (await client.ReadUntilAsync(PACKET.SETMONEY, stop) is { } line)
            {
                var total = WireCodec.Read<SetMoney>(line).Money;
                // Max keeps the record from falling: after 7, a reply of 5 leaves 7.
                _acknowledged.AddOrUpdate(device, total, (_, old) => Math.Max(old, total));
                Interlocked.Increment(ref _answered);
            }
        }
        catch (Exception e) when (e is OperationCanceledException or ObjectDisposedException)
        {
        }
    }
}
