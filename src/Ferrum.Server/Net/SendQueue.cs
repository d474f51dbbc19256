using System.Net.Sockets;
using System.Threading.Channels;

namespace Ferrum.Server.Net;

/// <summary>
/// A connection's bounded queue of whole messages and the flush that drains it into the socket. Any
/// thread may add without waiting; a full queue refuses, so its owner can drop a slow reader instead of
/// stalling whoever was sending. Ending it gracefully sends a last message after everything queued, then
/// ends the socket's sending side.
/// </summary>
internal sealed class SendQueue : IThreadPoolWorkItem
{
    private const int CoalesceBytes = 16 * 1024;

    private readonly Socket _socket;
    private readonly Channel<byte[]> _queue;
    private readonly Action<Exception> _failed;

    // PERF: lives as long as the connection, so it goes to the pinned heap and no collection copies it.
    private readonly byte[] _coalesced = GC.AllocateUninitializedArray<byte>(CoalesceBytes, pinned: true);
    private byte[]? _farewell;
    private int _flushing;
    private int _discarded;

    /// <param name="failed">Called once the socket fails under a send; the queue sends nothing more.</param>
    public SendQueue(Socket socket, int capacity, Action<Exception> failed)
    {
        _socket = socket;
        _failed = failed;
        _queue = Channel.CreateBounded<byte[]>(new BoundedChannelOptions(capacity)
        {
            SingleReader = false,
            SingleWriter = false,
            FullMode = BoundedChannelFullMode.Wait,
        });
    }

    /// <summary>Queues one whole message. False when the queue is full or has been ended.</summary>
    public bool TryEnqueue(byte[] line)
    {
        if (!_queue.Writer.TryWrite(line))
        {
            return false;
        }

        StartFlush();
        return true;
    }

    /// <summary>
    /// Takes no more messages; sends what is queued, then <paramref name="farewell"/>, then ends the
    /// socket's sending side so the peer reads everything and then the end.
    /// </summary>
    public void End(byte[]? farewell)
    {
        // Held aside rather than queued: a sender racing with the end could slip in behind a queued farewell.
        Volatile.Write(ref _farewell, farewell);
        if (_queue.Writer.TryComplete())
        {
            StartFlush();
        }
    }

    /// <summary>Takes no more messages and sends nothing more; the owner closes the socket.</summary>
    public void Discard()
    {
        Volatile.Write(ref _discarded, 1);
        _queue.Writer.TryComplete();
    }

    // PERF: a queue with something to send is flushed by one thread-pool work item (the queue itself, so
    // starting one allocates nothing), which coalesces everything queued into as few sends as possible.
    // A sender only queues, so one message fans out to a room in parallel instead of waiting on each
    // member's send in turn. The flag admits one flush at a time.
    private void StartFlush()
    {
        if (Interlocked.CompareExchange(ref _flushing, 1, 0) == 0)
        {
            ThreadPool.UnsafeQueueUserWorkItem(this, preferLocal: false);
        }
    }

    void IThreadPoolWorkItem.Execute() => _ = FlushAsync();

    private async Task FlushAsync()
    {
        var reader = _queue.Reader;
        byte[]? next = null;
        try
        {
            while (true)
            {
                var used = 0;
                while (next is not null || reader.TryRead(out next))
                {
                    if (next.Length > _coalesced.Length - used)
                    {
                        if (used > 0)
                        {
                            break;
                        }

                        await SendAllAsync(next).ConfigureAwait(false);
                        next = null;
                        continue;
                    }

                    next.CopyTo(_coalesced, used);
                    used += next.Length;
                    next = null;
                }

                if (used > 0)
                {
                    await SendAllAsync(_coalesced.AsMemory(0, used)).ConfigureAwait(false);
                    continue;
                }

                if (reader.Completion.IsCompleted)
                {
                    // Drained and ended. The flag stays set, so no later flush can send after the end.
                    await FinishAsync().ConfigureAwait(false);
                    return;
                }

                // Stand down, unless a message or the end arrived after the last look (its StartFlush may
                // have seen the flag still set). The exchange is a full fence, so the look below cannot
                // move before the flag is cleared.
                Interlocked.Exchange(ref _flushing, 0);
                if (!(reader.TryPeek(out _) || reader.Completion.IsCompleted)
                    || Interlocked.CompareExchange(ref _flushing, 1, 0) != 0)
                {
                    return;
                }
            }
        }
        catch (Exception e) when (e is SocketException or ObjectDisposedException)
        {
            _failed(e);
        }
    }

    private async Task FinishAsync()
    {
        if (Volatile.Read(ref _discarded) != 0)
        {
            return;
        }

        if (Interlocked.Exchange(ref _farewell, null) is { } farewell)
        {
            await SendAllAsync(farewell).ConfigureAwait(false);
        }

        _socket.Shutdown(SocketShutdown.Send);
    }

    private async Task SendAllAsync(ReadOnlyMemory<byte> bytes)
    {
        while (!bytes.IsEmpty)
        {
            var sent = await _socket.SendAsync(bytes, SocketFlags.None).ConfigureAwait(false);
            bytes = bytes[sent..];
        }
    }
}
