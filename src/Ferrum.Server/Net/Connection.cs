using System.Net;
using System.Net.Sockets;
using Ferrum.Server.Rooms;

namespace Ferrum.Server.Net;

/// <summary>
/// One client: a reader loop that cuts and handles its messages in order, and a bounded send queue that
/// anyone may add to without waiting. A reader too slow to keep its queue from filling, or from ever
/// emptying, is disconnected rather than allowed to hold up the room. Every byte received counts
/// against a budget, so a peer cannot have the server read and scan for it for free.
/// </summary>
internal sealed class Connection
{
    private const int LoggedViolations = 5;
    private static readonly TimeSpan FlushGrace = TimeSpan.FromSeconds(2);

    private readonly Socket _socket;
    private readonly IConnectionHost _host;
    private readonly SendQueue _outbox;
    private readonly InboundDecoder _decoder = new();
    private readonly RateLimiter _rate;
    private readonly RateLimiter _bytes;
    private readonly CancellationTokenSource _closed = new();
    private Room? _room;
    private Task? _hold;
    private int _closing;
    private long _lastReceived;
    private int _violations;
    private int _floodDrops;
    private bool _staleSeen;

    public Connection(long id, Socket socket, IConnectionHost host)
    {
        Id = id;
        _socket = socket;
        _host = host;
        Remote = socket.RemoteEndPoint;
        Address = AddressOf(Remote);
        ConnectedAt = _lastReceived = Environment.TickCount64;
        var settings = host.Settings;
        _rate = new RateLimiter(settings.MessagesPerSecond, settings.MessageBurst);
        _bytes = new RateLimiter(settings.BytesPerSecond, settings.ByteBurst);
        _outbox = new SendQueue(socket, settings.SendQueueCapacity, settings.SendQueueBytes, _ => Abort("the connection was lost"), host.SendBuffers);
    }

    public long Id { get; }

    /// <summary>A peer's address, IPv4 when it came mapped into IPv6.</summary>
    public static IPAddress AddressOf(EndPoint? remote) =>
        remote is IPEndPoint ip ? (ip.Address.IsIPv4MappedToIPv6 ? ip.Address.MapToIPv4() : ip.Address) : IPAddress.None;

    public EndPoint? Remote { get; }

    /// <summary>The peer's address, IPv4 when it came mapped into IPv6.</summary>
    public IPAddress Address { get; }

    public long ConnectedAt { get; }

    /// <summary>When the last whole message arrived: bytes that make none do not keep a connection alive.</summary>
    public long LastReceived => Volatile.Read(ref _lastReceived);

    /// <summary>The server identity of the logged-in player, 0 before login. Set by the session registry on the reader loop.</summary>
    public int AccountId { get; set; }

    /// <summary>The device the connection logged in as, by its key; null before login.</summary>
    public string? DeviceKey { get; set; }

    public string Nick { get; set; } = "";

    public int FailedLogins { get; set; }

    public bool IsLoggedIn => AccountId > 0;

    public bool IsClosing => Volatile.Read(ref _closing) != 0;

    /// <summary>Cancelled once the connection starts closing, so work held for it (a throttled login) stops waiting.</summary>
    public CancellationToken Closing => _closed.Token;

    /// <summary>Its place among the connections that have not logged in; changed only under the admission's lock.</summary>
    internal LinkedListNode<Connection>? StrangerNode { get; set; }

    /// <summary>Whether the admission counts it as open; changed only under the admission's lock.</summary>
    internal bool IsCounted { get; set; }

    /// <summary>The room the player is in; changed only under the room directory's lock.</summary>
    public Room? Room
    {
        get => Volatile.Read(ref _room);
        set => Volatile.Write(ref _room, value);
    }

    public string Label => IsLoggedIn ? $"connection {Id} (player {AccountId})" : $"connection {Id}";

    /// <summary>Queues one whole message without waiting. False when closing, or when the queue was full.</summary>
    public bool Enqueue(byte[] line, bool sendOnCaller = true)
    {
        if (_outbox.TryEnqueue(line, sendOnCaller))
        {
            return true;
        }

        if (!IsClosing)
        {
            Abort("its send queue is full (a slow reader)");
        }

        return false;
    }

    /// <summary>
    /// Called by a handler on the reader loop: the messages after this one wait until
    /// <paramref name="task"/> ends (a login that needs the database), without holding any thread.
    /// </summary>
    public void HoldReadingUntil(Task task) => _hold = task;

    /// <summary>
    /// Closes a connection whose queue has held bytes for longer than allowed without once being empty,
    /// seen on two checks running (a check can fall between a message queued and its time noted).
    /// </summary>
    public void CheckSendQueue(long now, long maxMilliseconds)
    {
        var stale = _outbox.MillisecondsNotEmpty(now) > maxMilliseconds;
        if (stale && _staleSeen)
        {
            Abort($"its send queue has not emptied for {maxMilliseconds / 1000.0:0.#} s (a reader that stopped)");
        }

        _staleSeen = stale;
    }

    /// <summary>Stops taking messages, sends <paramref name="farewell"/> after what is queued, then closes.</summary>
    public void CloseAfter(byte[]? farewell, string reason, string? cause = null)
    {
        if (!BeginClosing(reason, cause))
        {
            return;
        }

        _outbox.End(farewell);
        _ = Task.Delay(FlushGrace).ContinueWith(_ => _socket.Dispose(), TaskScheduler.Default);
    }

    /// <summary>
    /// Closes at once, dropping whatever is still queued. <paramref name="cause"/>, when given, is the
    /// kind of close its line is counted under, so a flood of like closes writes one line per interval.
    /// </summary>
    public void Abort(string reason, string? cause = null)
    {
        if (BeginClosing(reason, cause))
        {
            _outbox.Discard();
            _socket.Dispose();
        }
    }

    // A read of the end of the stream: the client said goodbye, nothing went wrong.
    private const string ClosedByClient = "closed by the client";

    public async Task RunAsync()
    {
        try
        {
            await ReadLoopAsync().ConfigureAwait(false);
            Abort(ClosedByClient);
        }
        catch (Exception e) when (e is SocketException or ObjectDisposedException or OperationCanceledException)
        {
            Abort("the connection was lost");
        }
        catch (Exception e)
        {
            _host.Lines.Warning("Handler failed", $"{Label}: {e.GetType().Name} while handling a message: {e.Message}");
            Abort("the server failed handling its message");
        }

        _socket.Dispose();
        _host.OnClosed(this);
    }

    private static string CloseLine(Connection connection, string reason) =>
        reason == ClosedByClient ? $"{connection.Label} {ClosedByClient}" : $"{connection.Label} closed: {reason}";

    private bool BeginClosing(string reason, string? cause)
    {
        if (Interlocked.Exchange(ref _closing, 1) != 0)
        {
            return false;
        }

        // Strangers come and go by the thousand under attack: their closes are counted by reason.
        cause ??= IsLoggedIn ? null : $"Closed before login ({reason})";
        if (cause is null)
        {
            _host.Lines.Always(CloseLine(this, reason));
        }
        else
        {
            _host.Lines.Info(cause, (Connection: this, Reason: reason), static s => CloseLine(s.Connection, s.Reason));
        }

        _host.OnClosing(this);
        _closed.Cancel();
        return true;
    }

    private async Task ReadLoopAsync()
    {
        var buffer = _host.ReceiveBuffers.Rent();
        try
        {
            while (true)
            {
                var count = await _socket.ReceiveAsync(buffer.AsMemory(), SocketFlags.None).ConfigureAwait(false);
                if (count == 0)
                {
                    return;
                }

                // While a farewell drains, keep reading and discard: closing with unread input would reset
                // the connection and could cost the client the farewell itself.
                if (IsClosing)
                {
                    continue;
                }

                if (!_bytes.TryTake(count))
                {
                    Abort($"it sends more than {_host.Settings.BytesPerSecond} bytes a second", "Closed for too many bytes");
                    continue;
                }

                var input = buffer.AsMemory(0, count);
                while (!input.IsEmpty && !IsClosing)
                {
                    input = input[Process(input.Span)..];
                    if (_hold is { } hold)
                    {
                        _hold = null;
                        await hold.ConfigureAwait(false);
                    }
                }
            }
        }
        finally
        {
            _host.ReceiveBuffers.Return(buffer);
        }
    }

    // Handles messages from the front of the input until it is used up or a handler holds reading;
    // returns how many bytes it took.
    private int Process(ReadOnlySpan<byte> input)
    {
        var length = input.Length;
        while (!IsClosing && _hold is null)
        {
            switch (_decoder.Next(ref input, out var opcode, out var message))
            {
                case InboundEvent.NeedMoreData:
                    return length;
                case InboundEvent.Oversize:
                    // A real client never sends one: whatever follows is not worth reading.
                    Abort("it sent an object over 64 KiB", "Closed for an oversize object");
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
                    Volatile.Write(ref _lastReceived, Environment.TickCount64);
                    Account(_host.Handle(this, opcode, message), opcode);
                    break;
            }
        }

        return length - input.Length;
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
            case HandleResult.TooLong:
                Violation($"a text over its length cap (OP {opcode})");
                break;
        }
    }

    private void Violation(string what)
    {
        var count = ++_violations;
        if (count <= LoggedViolations)
        {
            _host.Lines.Warning("Bad messages", $"{Label} sent {what}; dropped");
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
            _host.Lines.Warning("Flooding", $"{Label} sends faster than {_host.Settings.MessagesPerSecond} messages a second; dropping the excess");
        }

        if (count >= _host.Settings.FloodDropsBeforeDisconnect)
        {
            Abort($"flooding ({count} messages dropped)");
        }
    }
}
