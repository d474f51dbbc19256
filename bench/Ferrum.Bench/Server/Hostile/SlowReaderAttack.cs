using System.Net;
using Ferrum.Protocol;

namespace Ferrum.Bench.Server.Hostile;

/// <summary>
/// Rooms where seven players talk with the largest texts the server relays and an eighth never reads
/// what it is sent. The stopped reader logs in and rejoins whenever the server drops it.
/// </summary>
internal sealed class SlowReaderAttack : Attack
{
    private const int Rooms = 10;
    private const int Talkers = 7;
    private const int FirstRoom = 100;
    private long _dropped;
    private long _relayedBytes;

    public override async Task<string> RunAsync(IPEndPoint endpoint, Action ready, CancellationToken stop)
    {
        var talkers = new List<AttackClient>();
        for (var room = FirstRoom; room < FirstRoom + Rooms; room++)
        {
            for (var t = 0; t < Talkers; t++)
            {
                var client = new AttackClient();
                await client.ConnectAsync(endpoint, stop);
                await client.LoginAsync($"talker-{room}-{t}", stop);
                await client.SendAsync(new MakeRoom(room, 1, 1), stop);
                await client.ReadUntilAsync(PACKET.MAKEROOM, stop);
                talkers.Add(client);
            }
        }

        ready();
        var tasks = talkers.Select((c, i) => Task.Run(() => TalkAsync(c, FirstRoom + (i / Talkers), stop), CancellationToken.None))
            .Concat(talkers.Select(c => Task.Run(() => ReadAsync(c, stop), CancellationToken.None)))
            .Concat(Enumerable.Range(FirstRoom, Rooms).Select(r => Task.Run(() => StopReadingAsync(endpoint, r, stop), CancellationToken.None)));
        await Task.WhenAll(tasks);
        foreach (var client in talkers)
        {
            client.Dispose();
        }

        return $"{Rooms} rooms: {_relayedBytes / (1024.0 * 1024):N0} MiB read by talkers, stopped readers dropped {_dropped:N0} times";
    }

    // Ten transforms a second with a 1 KiB parameter text and two 512-character chat lines: near the
    // byte budget of a connection, far below its message rate.
    private static async Task TalkAsync(AttackClient client, int room, CancellationToken stop)
    {
        var transform = new TR(room, "Liriel", 0, false) { Param = new string('p', 1000) }.ToUtf8();
        var chat = new Chat { Msg = new string('c', 512) }.ToUtf8();
        using var timer = new PeriodicTimer(TimeSpan.FromMilliseconds(100));
        var tick = 0;
        try
        {
            while (await timer.WaitForNextTickAsync(stop))
            {
                await client.SendAsync(transform, stop);
                if (++tick % 5 == 0)
                {
                    await client.SendAsync(chat, stop);
                }
            }
        }
        catch (Exception e) when (e is OperationCanceledException or System.Net.Sockets.SocketException or ObjectDisposedException)
        {
        }
    }

    private async Task ReadAsync(AttackClient client, CancellationToken stop)
    {
        try
        {
            while (await client.ReadLineAsync(stop) is { } line)
            {
                Interlocked.Add(ref _relayedBytes, line.Length);
            }
        }
        catch (Exception e) when (e is OperationCanceledException or ObjectDisposedException)
        {
        }
    }

    private Task StopReadingAsync(IPEndPoint endpoint, int room, CancellationToken stop) => RepeatAsync(async () =>
    {
        using var client = new AttackClient(receiveBufferBytes: 4096);
        await client.ConnectAsync(endpoint, stop);
        await client.LoginAsync($"stopped-{room}", stop);
        await client.SendAsync(new MakeRoom(room, 1, 1), stop);

        // From here on it never reads; a beacon a second finds out when the server has let it go.
        var beacon = new Bicon().ToUtf8();
        try
        {
            while (!stop.IsCancellationRequested)
            {
                await Task.Delay(1000, stop);
                await client.SendAsync(beacon, stop);
            }
        }
        finally
        {
            if (!stop.IsCancellationRequested)
            {
                Interlocked.Increment(ref _dropped);
            }
        }
    }, stop);
}
