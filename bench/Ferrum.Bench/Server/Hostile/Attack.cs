using System.Net;
using System.Net.Sockets;

namespace Ferrum.Bench.Server.Hostile;

/// <summary>
/// An attack run in its own process against a server on 127.0.0.1. It sets itself up, calls
/// <c>ready</c>, and goes on until <c>stop</c>; it returns a one-line account of what it did.
/// </summary>
internal abstract class Attack
{
    public abstract Task<string> RunAsync(IPEndPoint endpoint, Action ready, CancellationToken stop);

    /// <summary>Extra lines for the parent, after the summary (acknowledged totals, for one).</summary>
    public virtual IEnumerable<string> Report() => [];

    public static Attack For(string name) => name switch
    {
        "quiet" => new QuietAttack(),
        "descriptors" => new DescriptorAttack(),
        "pickups" or "pickups-unbudgeted" => new PickupAttack(),
        "strangers" => new StrangerAttack(4000),
        "strangers-talking" => new StrangerAttack(4000, talking: true),
        "bytes" => new ByteFloodAttack(),
        "slow-readers" => new SlowReaderAttack(),
        "guessers" => new GuessAttack(),
        _ => throw new ArgumentException($"Unknown attack {name}."),
    };

    /// <summary>Runs <paramref name="body"/> until stopped, swallowing what a closed socket throws.</summary>
    protected static async Task RepeatAsync(Func<Task> body, CancellationToken stop)
    {
        while (!stop.IsCancellationRequested)
        {
            try
            {
                await body();
            }
            catch (Exception e) when (e is SocketException or OperationCanceledException or ObjectDisposedException or IOException)
            {
                if (!stop.IsCancellationRequested)
                {
                    await Task.Delay(5, CancellationToken.None);
                }
            }
        }
    }

    private sealed class QuietAttack : Attack
    {
        public override async Task<string> RunAsync(IPEndPoint endpoint, Action ready, CancellationToken stop)
        {
            ready();
            await Task.Delay(Timeout.Infinite, stop).ContinueWith(_ => { }, TaskScheduler.Default);
            return "nothing";
        }
    }
}
