using System.Net;
using System.Net.Sockets;
using Ferrum.Server.Rooms;

namespace Ferrum.Server.Net;

/// <summary>
/// One client: a reader loop that cuts and handles its messages in order, and a bounded send queue that
/// anyone may add to without waiting. A reader too slow to keep its queue from filling is disconnected
/// rather than allowed to hold up the room.
/// </summary>
internal sealed class Connection
{
    private const int ReceiveBufferBytes = 8 * 1024;
    private const int LoggedViolations = 5;
    private static readonly TimeSpan FlushGrace = TimeSpan.FromSeconds(2);

    private readonly Socket _socket;
    private readonly IConnectionHost _host;
    private readonly SendQueue _outbox;
    private readonly InboundDecoder _decoder = new();
    private readonly RateLimiter _rate;
    private Room? _room;
    private int _closing;
    private long _lastReceived;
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
        _outbox = new SendQueue(socket, host.Settings.SendQueueCapacity, _ => Abort("the connection was lost"));
    }

    public long Id { get; }

    public EndPoint? Remote { get; }

    public long ConnectedAt { get; }

    public long LastReceived => Volatile.Read(ref _lastReceived);

    /// <summary>The server identity of the logged-in player, 0 before login. Set by the session registry on the reader loop.</summary>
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
        if (_outbox.TryEnqueue(line))
        {
            return true;
        }

        if (!IsClosing)
        {
            Abort("its send queue is full (a slow reader)");
        }

        return false;
    }

    /// <summary>Stops taking messages, sends <paramref name="farewell"/> after what is queued, then closes.</summary>
    public void CloseAfter(byte[]? farewell, string reason)
    {
        if (!BeginClosing(reason))
        {
            return;
        }

        _outbox.End(farewell);
        _ = Task.Delay(FlushGrace).ContinueWith(_ => _socket.Dispose(), TaskScheduler.Default);
    }

    /// <summary>Closes at once, dropping whatever is still queued.</summary>
    public void Abort(string reason)
    {
        if (BeginClosing(reason))
        {
            _outbox.Discard();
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
        // PERF: buffers that live as long as the connection go to the pinned heap, so the first
        // collections do not copy every connection's buffers between generations.
        var buffer = GC.AllocateUninitializedArray<byte>(ReceiveBufferBytes, pinned: true);
        while (true)
        {
            var count = await _socket.ReceiveAsync(buffer.AsMemory(), SocketFlags.None).ConfigureAwait(false);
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
}
