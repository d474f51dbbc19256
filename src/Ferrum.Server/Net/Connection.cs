using System.Net;
using System.Net.Sockets;
using System.Threading.Channels;
using Ferrum.Server.Rooms;

namespace Ferrum.Server.Net;

/// <summary>
/// One client: a reader loop that cuts and handles its messages in order, and a bounded send queue that
/// anyone may add to without waiting. A reader too slow to keep its queue from filling is disconnected
/// rather than allowed to hold up the room.
/// </summary>
internal sealed class Connection : IThreadPoolWorkItem
{
    private const int ReceiveBufferBytes = 8 * 1024;
    private const int SendBufferBytes = 32 * 1024;
    private const int LoggedViolations = 5;
    private static readonly TimeSpan FlushGrace = TimeSpan.FromSeconds(2);

    private readonly Socket _socket;
    private readonly IConnectionHost _host;
    private readonly Channel<byte[]> _outbox;
    private readonly InboundDecoder _decoder = new();
    private readonly RateLimiter _rate;
    private Room? _room;
    private int _closing;
    private long _lastReceived;
    private readonly byte[] _sendBuffer = new byte[SendBufferBytes];
    private int _flushing;
    private int _shutDown;
    private int _violations;
    private int _floodDrops;

    public Connection(long id, Socket socket, IConnectionHost host)
    {
        Id = id;
        _socket = socket;
        _host = host;
        Remote = socket.RemoteEndPoint;
        ConnectedAt = _lastReceived = Environment.TickCount64;
        _rate = new RateLimiter(host.Settings.MessagesPerSecond, host.Settings.MessageBurst);
        _outbox = Channel.CreateBounded<byte[]>(new BoundedChannelOptions(host.Settings.SendQueueCapacity)
        {
            SingleReader = false,
            SingleWriter = false,
            FullMode = BoundedChannelFullMode.Wait,
        });
    }

    public long Id { get; }

    public EndPoint? Remote { get; }

    public long ConnectedAt { get; }

    public long LastReceived => Volatile.Read(ref _lastReceived);

    /// <summary>The server identity of the logged-in player, 0 before login. Written by the reader loop only.</summary>
    public int AccountId { get; set; }

    public string Nick { get; set; } = "";

    public int FailedLogins { get; set; }

    public bool IsLoggedIn => AccountId > 0;

    public bool IsClosing => Volatile.Read(ref _closing) != 0;

    /// <summary>The room the player is in; changed only under the room directory's lock.</summary>
    public Room? Room
    {
        get => Volatile.Read(ref _room);
        set => Volatile.Write(ref _room, value);
    }

    public string Label => IsLoggedIn ? $"connection {Id} (player {AccountId})" : $"connection {Id}";

    /// <summary>Queues one whole message without waiting. False when closing, or when the queue was full.</summary>
    public bool Enqueue(byte[] line)
    {
        if (!_outbox.Writer.TryWrite(line))
        {
            Abort("its send queue is full (a slow reader)");
            return false;
        }

        StartFlush();
        return true;
    }

    /// <summary>Stops taking messages, sends <paramref name="farewell"/> after what is queued, then closes.</summary>
    public void CloseAfter(byte[]? farewell, string reason)
    {
        if (!BeginClosing(reason))
        {
            return;
        }

        if (farewell is not null)
        {
            _outbox.Writer.TryWrite(farewell);
        }

        _outbox.Writer.TryComplete();
        StartFlush();
        _ = Task.Delay(FlushGrace).ContinueWith(_ => _socket.Dispose(), TaskScheduler.Default);
    }

    /// <summary>Closes at once, dropping whatever is still queued.</summary>
    public void Abort(string reason)
    {
        if (BeginClosing(reason))
        {
            _outbox.Writer.TryComplete();
            _socket.Dispose();
        }
    }

    public async Task RunAsync()
    {
        try
        {
            await ReadLoopAsync().ConfigureAwait(false);
            Abort("the client closed the connection");
        }
        catch (Exception e) when (e is SocketException or ObjectDisposedException or OperationCanceledException)
        {
            Abort("the connection was lost");
        }
        catch (Exception e)
        {
            _host.Log.Warning($"{Label}: {e.GetType().Name} while handling a message: {e.Message}");
            Abort("the server failed handling its message");
        }

        _socket.Dispose();
        _host.OnClosed(this);
    }

    private bool BeginClosing(string reason)
    {
        if (Interlocked.Exchange(ref _closing, 1) != 0)
        {
            return false;
        }

        _host.Log.Info($"{Label} closed: {reason}");
        _host.OnClosing(this);
        return true;
    }

    private async Task ReadLoopAsync()
    {
        var buffer = new byte[ReceiveBufferBytes];
        while (true)
        {
            var count = await _socket.ReceiveAsync(buffer, SocketFlags.None).ConfigureAwait(false);
            if (count == 0)
            {
                return;
            }

            // While a farewell drains, keep reading and discard: closing with unread input would reset
            // the connection and could cost the client the farewell itself.
            if (!IsClosing)
            {
                Volatile.Write(ref _lastReceived, Environment.TickCount64);
                Process(buffer.AsSpan(0, count));
            }
        }
    }

    private void Process(ReadOnlySpan<byte> input)
    {
        while (!IsClosing)
        {
            switch (_decoder.Next(ref input, out var opcode, out var message))
            {
                case InboundEvent.NeedMoreData:
                    return;
                case InboundEvent.Oversize:
                    Violation("an object over 64 KiB");
                    break;
                case InboundEvent.Garbage:
                    Violation("bytes outside any object");
                    break;
                case InboundEvent.Unreadable:
                    Violation($"an object without an integer OP ({message.Length} bytes)");
                    break;
                case InboundEvent.Message when !_rate.TryTake():
                    Flood();
                    break;
                case InboundEvent.Message:
                    Account(_host.Handle(this, opcode, message), opcode);
                    break;
            }
        }
    }

    private void Account(HandleResult result, int opcode)
    {
        switch (result)
        {
            case HandleResult.Unexpected:
                Violation($"an unexpected message (OP {opcode})");
                break;
            case HandleResult.Unreadable:
                Violation($"an unreadable message (OP {opcode})");
                break;
        }
    }

    private void Violation(string what)
    {
        var count = ++_violations;
        if (count <= LoggedViolations)
        {
            _host.Log.Warning($"{Label} sent {what}; dropped");
        }

        if (count >= _host.Settings.MaxViolations)
        {
            Abort($"{count} bad messages");
        }
    }

    private void Flood()
    {
        var count = ++_floodDrops;
        if (count == 1)
        {
            _host.Log.Warning($"{Label} sends faster than {_host.Settings.MessagesPerSecond} messages a second; dropping the excess");
        }

        if (count >= _host.Settings.FloodDropsBeforeDisconnect)
        {
            Abort($"flooding ({count} messages dropped)");
        }
    }

    // PERF: a connection with something to send is flushed by one thread-pool work item (the connection
    // itself, so queueing allocates nothing), which coalesces everything queued into as few sends as
    // possible. The sender's reader loop only queues, so one message fans out to a room in parallel
    // instead of waiting on each member's send in turn.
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
        var reader = _outbox.Reader;
        try
        {
            while (true)
            {
                var used = 0;
                while (used < _sendBuffer.Length && reader.TryPeek(out var line))
                {
                    if (line.Length > _sendBuffer.Length - used)
                    {
                        if (used > 0)
                        {
                            break;
                        }

                        reader.TryRead(out _);
                        await SendAllAsync(line).ConfigureAwait(false);
                        continue;
                    }

                    reader.TryRead(out _);
                    line.CopyTo(_sendBuffer, used);
                    used += line.Length;
                }

                if (used > 0)
                {
                    await SendAllAsync(_sendBuffer.AsMemory(0, used)).ConfigureAwait(false);
                    continue;
                }

                // Nothing left: stand down, unless a message slipped in after the last look. The exchange
                // is a full fence, so the look below cannot happen before the flag is cleared.
                Interlocked.Exchange(ref _flushing, 0);
                if (reader.Completion.IsCompleted)
                {
                    // The queue was completed and is empty: after a farewell, end our side so the client
                    // reads it, then sees the end.
                    if (Interlocked.Exchange(ref _shutDown, 1) == 0)
                    {
                        _socket.Shutdown(SocketShutdown.Send);
                    }

                    return;
                }

                if (!reader.TryPeek(out _) || Interlocked.CompareExchange(ref _flushing, 1, 0) != 0)
                {
                    return;
                }
            }
        }
        catch (Exception e) when (e is SocketException or ObjectDisposedException)
        {
            Abort("the connection was lost");
        }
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
