using System.Net.Sockets;
using System.Threading.Channels;

namespace Ferrum.Server.Net;

/// <summary>
/// A connection's queue of whole messages, bounded in count and in bytes, and the flush that drains it
/// into the socket. Any thread may add without waiting; a full queue refuses, so its owner can drop a
/// slow reader instead of stalling whoever was sending. It also tells how long it has gone without
/// being empty, which catches a reader that has stopped before its queue fills. Ending it gracefully sends a last message after everything queued, then
/// ends the socket's sending side.
/// </summary>
internal sealed class SendQueue : IThreadPoolWorkItem
{
    public const int CoalesceBytes = 16 * 1024;

    private readonly Socket _socket;
    private readonly Channel<byte[]> _queue;
    private readonly Action<Exception> _failed;
    private readonly long _maxBytes;
    private readonly BufferPool _buffers;

    // PERF: pinned, so no collection copies it; held only while a flush runs and handed back between,
    // so sockets that come and go by the thousand share a few instead of leaving pinned garbage.
    private byte[]? _coalesced;
    private byte[]? _farewell;

    // Queued and in-flight bytes, and when they were last seen at zero.
    private long _queuedBytes;
    private long _emptyAt = Environment.TickCount64;

    // A line taken from the queue that did not fit the last batch; the current flush's alone.
    private byte[]? _next;
    private int _flushing;
    private int _discarded;

    /// <param name="failed">Called once the socket fails under a send; the queue sends nothing more.</param>
    public SendQueue(Socket socket, int capacity, int maxBytes, Action<Exception> failed, BufferPool? buffers = null)
    {
        _socket = socket;
        _failed = failed;
        _maxBytes = maxBytes;
        _buffers = buffers ?? new BufferPool(CoalesceBytes, 1);
        _queue = Channel.CreateBounded<byte[]>(new BoundedChannelOptions(capacity)
        {
            SingleReader = false,
            SingleWriter = false,
            FullMode = BoundedChannelFullMode.Wait,
        });
    }

    /// <summary>
    /// Queues one whole message. False when the queue is full (in count, or in bytes unless it is empty)
    /// or has been ended. Into an idle queue the caller sends the first batch itself unless
    /// <paramref name="sendOnCaller"/> is false, when the thread pool sends it.
    /// </summary>
    public bool TryEnqueue(byte[] line, bool sendOnCaller = true)
    {
        var before = Interlocked.Add(ref _queuedBytes, line.Length) - line.Length;
        if ((before > 0 && before + line.Length > _maxBytes) || !_queue.Writer.TryWrite(line))
        {
            Interlocked.Add(ref _queuedBytes, -line.Length);
            return false;
        }

        if (before == 0)
        {
            Volatile.Write(ref _emptyAt, Environment.TickCount64);
        }

        StartFlush(sendOnCaller);
        return true;
    }

    /// <summary>Bytes queued or being sent.</summary>
    public long QueuedBytes => Interlocked.Read(ref _queuedBytes);

    /// <summary>How long the queue has held bytes without once being empty; 0 when it is empty.</summary>
    public long MillisecondsNotEmpty(long now) => QueuedBytes > 0 ? now - Volatile.Read(ref _emptyAt) : 0;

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
            StartFlush(onCaller: true);
        }
    }

    /// <summary>Takes no more messages and sends nothing more; the owner closes the socket.</summary>
    public void Discard()
    {
        Volatile.Write(ref _discarded, 1);
        _queue.Writer.TryComplete();
    }

    // PERF: whoever queues a message into an idle queue sends the first batch itself, which saves waking
    // a pool thread for every member of a room (in the relay benchmark: less server CPU, latency no
    // worse). Anything left after that batch, or a send the socket cannot take at once, carries on from
    // the thread pool, so a sender never waits on a slow member. A caller that feeds many queues from
    // one thread hands the send to the pool instead, so those sends do not queue behind each other, and
    // whatever else it adds before the pool gets there goes out in the same send. The flag admits one
    // flush at a time.
    private void StartFlush(bool onCaller)
    {
        if (Interlocked.CompareExchange(ref _flushing, 1, 0) == 0)
        {
            if (onCaller)
            {
                _ = FlushAsync(onCaller: true);
            }
            else
            {
                ThreadPool.UnsafeQueueUserWorkItem(this, preferLocal: false);
            }
        }
    }

    void IThreadPoolWorkItem.Execute() => _ = FlushAsync(onCaller: false);

    private async Task FlushAsync(bool onCaller)
    {
        var reader = _queue.Reader;
        var sentOnCaller = false;
        try
        {
            while (true)
            {
                if (_next is not null || reader.TryPeek(out _))
                {
                    if (sentOnCaller)
                    {
                        // The flag stays set: the pool takes over this flush.
                        ThreadPool.UnsafeQueueUserWorkItem(this, preferLocal: false);
                        return;
                    }

                    var batch = NextBatch(reader);
                    var sending = SendAllAsync(batch);
                    onCaller &= sending.IsCompleted;
                    await sending.ConfigureAwait(false);
                    if (Interlocked.Add(ref _queuedBytes, -batch.Length) == 0)
                    {
                        Volatile.Write(ref _emptyAt, Environment.TickCount64);
                    }

                    sentOnCaller = onCaller;
                    continue;
                }

                if (reader.Completion.IsCompleted)
                {
                    // Drained and ended. The flag stays set, so no later flush can send after the end.
                    ReleaseBuffer();
                    await FinishAsync().ConfigureAwait(false);
                    return;
                }

                ReleaseBuffer();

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
            ReleaseBuffer();
            _failed(e);
        }
    }

    // Only the one running flush touches the buffer, and only between its sends.
    private void ReleaseBuffer()
    {
        if (_coalesced is { } buffer)
        {
            _coalesced = null;
            _buffers.Return(buffer);
        }
    }

    // Everything queued that fits the buffer, copied into it; or a line too long for it, by itself.
    private ReadOnlyMemory<byte> NextBatch(ChannelReader<byte[]> reader)
    {
        _coalesced ??= _buffers.Rent();
        var used = 0;
        while (_next is not null || reader.TryRead(out _next))
        {
            var line = _next;
            if (line.Length > _coalesced.Length - used)
            {
                if (used > 0)
                {
                    break;
                }

                _next = null;
                return line;
            }

            line.CopyTo(_coalesced, used);
            used += line.Length;
            _next = null;
        }

        return _coalesced.AsMemory(0, used);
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
