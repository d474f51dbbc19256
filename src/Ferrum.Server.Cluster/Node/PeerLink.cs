using System.Threading.Channels;
using Ferrum.Server.Cluster.Grains;

namespace Ferrum.Server.Cluster.Node;

/// <summary>
/// The one channel from this node to another: relays queue here without waiting, and one loop sends
/// whatever has gathered as one call, waiting for each before the next, so records reach the other node
/// in the order they were relayed here. Batches grow on their own while a call is in flight.
/// </summary>
internal sealed class PeerLink : IAsyncDisposable
{
    private const int Capacity = 64 * 1024;
    private const int MaxBatch = 1024;

    // A link to a node that died may be waiting out a call; closing does not wait that long.
    private static readonly TimeSpan CloseWait = TimeSpan.FromSeconds(1);

    private readonly Channel<(int Room, int Sender, byte[] Line)> _queue =
        Channel.CreateBounded<(int, int, byte[])>(new BoundedChannelOptions(Capacity) { SingleReader = true, FullMode = BoundedChannelFullMode.DropWrite });

    private readonly LineAggregator _lines;
    private readonly Task _run;
    private volatile bool _closed;

    public PeerLink(string node, INodeObserver observer, LineAggregator lines)
    {
        Node = node;
        Observer = observer;
        _lines = lines;
        _run = Task.Run(RunAsync);
    }

    public string Node { get; }

    public INodeObserver Observer { get; set; }

    /// <summary>Records sent so far, and the calls that carried them.</summary>
    public long Records => Interlocked.Read(ref _records);

    public long Calls => Interlocked.Read(ref _calls);

    private long _records;
    private long _calls;

    /// <summary>Queues one relayed line; false when the link is backed up that far (the line is dropped).</summary>
    public bool Post(int room, int sender, byte[] line) => _queue.Writer.TryWrite((room, sender, line));

    /// <summary>Stops sending: what is still queued is dropped.</summary>
    public async ValueTask DisposeAsync()
    {
        _closed = true;
        _queue.Writer.TryComplete();
        await Task.WhenAny(_run, Task.Delay(CloseWait)).ConfigureAwait(false);
    }

    private async Task RunAsync()
    {
        var reader = _queue.Reader;
        var rooms = new List<int>(MaxBatch);
        var senders = new List<int>(MaxBatch);
        var lines = new List<byte[]>(MaxBatch);
        while (await reader.WaitToReadAsync().ConfigureAwait(false) && !_closed)
        {
            while (lines.Count < MaxBatch && reader.TryRead(out var item))
            {
                rooms.Add(item.Room);
                senders.Add(item.Sender);
                lines.Add(item.Line);
            }

            try
            {
                await Observer.Deliver(new RelayBatch([.. rooms], [.. senders], [.. lines])).ConfigureAwait(false);
                Interlocked.Add(ref _records, lines.Count);
                Interlocked.Increment(ref _calls);
            }
            catch (Exception e)
            {
                _lines.Warning("Relay to node failed", $"Relays to node {Node} were lost: {e.GetType().Name}: {e.Message}");
            }

            rooms.Clear();
            senders.Clear();
            lines.Clear();
        }
    }
}
