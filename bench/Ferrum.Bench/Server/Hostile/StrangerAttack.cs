using System.Net;

namespace Ferrum.Bench.Server.Hostile;

/// <summary>
/// Sockets that connect and never log in, each opened again as soon as the server closes it. Talking
/// ones send a space first, which is enough to be handed to the server at once.
/// </summary>
internal sealed class StrangerAttack(int sockets, bool talking = false) : Attack
{
    private static readonly byte[] Space = " "u8.ToArray();

    private long _connects;
    private long _closedByServer;

    public override async Task<string> RunAsync(IPEndPoint endpoint, Action ready, CancellationToken stop)
    {
        ready();
        await Task.WhenAll(Enumerable.Range(0, sockets).Select(_ => Task.Run(() => RepeatAsync(async () =>
        {
            using var client = new AttackClient();
            await client.ConnectAsync(endpoint, stop);
            Interlocked.Increment(ref _connects);
            if (talking)
            {
                await client.SendAsync(Space, stop);
            }

            await client.DrainUntilClosedAsync(stop);
            if (!stop.IsCancellationRequested)
            {
                Interlocked.Increment(ref _closedByServer);
            }
        }, stop), CancellationToken.None)));
        return $"{sockets} sockets: {_connects:N0} connects, {_closedByServer:N0} closed by the server";
    }
}
