using System.Net;
using Ferrum.Protocol;

namespace Ferrum.Bench.Server.Hostile;

/// <summary>Connections from one address that guess the password, the next guess as soon as the last is answered.</summary>
internal sealed class GuessAttack : Attack
{
    private const int Connections = 32;
    private long _answered;
    private long _connects;
    private long _started;

    public override async Task<string> RunAsync(IPEndPoint endpoint, Action ready, CancellationToken stop)
    {
        ready();
        _started = Environment.TickCount64;
        await Task.WhenAll(Enumerable.Range(0, Connections).Select(i => Task.Run(() => RepeatAsync(async () =>
        {
            using var client = new AttackClient(source: LoopbackSource.Attacker(0));
            await client.ConnectAsync(endpoint, stop);
            Interlocked.Increment(ref _connects);
            for (var guess = 0; !stop.IsCancellationRequested; guess++)
            {
                await client.SendAsync(new USER($"guesser-{i}", $"guess-{i}-{guess}", $"guesser-{i}", "1.0", "English"), stop);
                if (await client.ReadUntilAsync(PACKET.REQLOGIN, stop) is null)
                {
                    return;
                }

                Interlocked.Increment(ref _answered);
            }
        }, stop), CancellationToken.None)));
        var seconds = (Environment.TickCount64 - _started) / 1000.0;
        return $"{Connections} connections: {_answered:N0} guesses answered ({_answered / seconds:N1} a second), {_connects:N0} connects";
    }
}
