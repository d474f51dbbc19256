using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using System.Numerics;
using Ferrum.Protocol;

namespace Ferrum.Bench.Server;

/// <summary>
/// One simulated player: in each round it sends a transform five times a second (its sequence number in
/// <c>Index</c>) and a beacon once a second, and it checks every transform it receives for latency, loss
/// and order. Sequence numbers run on across rounds, so order and loss are checked over the whole run.
/// </summary>
internal sealed class LoadClient
{
    private static readonly byte[] TransformPrefix = "{\"OP\":5,"u8.ToArray();
    private static readonly byte[] BeaconPrefix = "{\"OP\":11,"u8.ToArray();

    private readonly Socket _socket = new(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp) { NoDelay = true };
    private readonly BenchTarget _target;
    private readonly long[] _sendTimestamps;
    private readonly bool[] _measured;
    private readonly int[] _latencyMicroseconds;
    private readonly int[] _firstLatencyMicroseconds;

    // How many receivers have read each transform so far, to tell the first receipt from the rest.
    private readonly int[] _receipts;
    private readonly byte[] _buffer = GC.AllocateUninitializedArray<byte>(16 * 1024, pinned: true);
    private readonly Dictionary<int, (int Last, int Count)> _bySender = [];
    private IReadOnlyDictionary<int, LoadClient> _senders = new Dictionary<int, LoadClient>();
    private int _sent;
    private int _latencyCount;
    private int _firstLatencyCount;
    private long _received;
    private long _beaconReplies;

    public LoadClient(int index, int room, BenchTarget target, int maxTransforms)
    {
        Index = index;
        Room = room;
        _target = target;
        _sendTimestamps = new long[maxTransforms];
        _measured = new bool[maxTransforms];
        _receipts = new int[maxTransforms];

        // Sized for every transform of a full room up front: the generator's own collections would
        // otherwise show up in the latencies it measures.
        _latencyMicroseconds = GC.AllocateUninitializedArray<int>(maxTransforms * BenchSettings.RoomSize, pinned: true);
        _firstLatencyMicroseconds = GC.AllocateUninitializedArray<int>(maxTransforms * BenchSettings.RoomSize, pinned: true);
    }

    public int Index { get; }

    public int Room { get; }

    /// <summary>The server identity (the client's own index against the baselines).</summary>
    public int Id { get; private set; }

    public int Sent => Volatile.Read(ref _sent);

    public int BeaconsSent { get; private set; }

    public long Received => Volatile.Read(ref _received);

    public long BeaconReplies => Volatile.Read(ref _beaconReplies);

    /// <summary>Transforms that came with a sequence number no higher than one already seen from that sender.</summary>
    public long Reordered { get; private set; }

    public bool Disconnected { get; private set; }

    public ArraySegment<int> LatencyMicroseconds => new(_latencyMicroseconds, 0, _latencyCount);

    /// <summary>Latencies of the transforms this client was the first of its room to read.</summary>
    public ArraySegment<int> FirstLatencyMicroseconds => new(_firstLatencyMicroseconds, 0, _firstLatencyCount);

    /// <summary>How many transforms this client has received from each sender.</summary>
    public int ReceivedFrom(int senderId) => _bySender.TryGetValue(senderId, out var s) ? s.Count : 0;

    /// <summary>Connects (from <paramref name="source"/> when given) and, against the game server, logs in and joins its room.</summary>
    public async Task ConnectAsync(IPEndPoint endpoint, IPAddress? source = null)
    {
        if (source is not null)
        {
            LoopbackSource.Bind(_socket, source);
        }

        await _socket.ConnectAsync(endpoint);
        if (_target != BenchTarget.Relay)
        {
            Id = Index;
            if (_target == BenchTarget.FanOut)
            {
                await SendAsync(new MakeRoom(Room, 1, 1).ToUtf8());
            }

            return;
        }

        var lines = new LineSplitter();
        await SendAsync(new USER($"bench-{Index}", BenchSettings.Password, $"bench-device-{Index}", "1.0", "English").ToUtf8());
        await SendAsync(new MakeRoom(Room, 1, 1).ToUtf8());
        while (true)
        {
            var count = await _socket.ReceiveAsync(_buffer.AsMemory(), SocketFlags.None);
            if (count == 0)
            {
                throw new InvalidOperationException($"Client {Index} was closed during login.");
            }

            if (ReadLoginReplies(lines, count))
            {
                return;
            }
        }
    }

    /// <summary>Receives until the socket closes; <paramref name="senders"/> maps identities to clients.</summary>
    public Task ReceiveLoopAsync(IReadOnlyDictionary<int, LoadClient> senders)
    {
        _senders = senders;
        return Task.Run(ReceiveAsync);
    }

    /// <summary>
    /// Sends until <paramref name="stop"/>, starting after <paramref name="phase"/>; transforms sent between
    /// the two timestamps are the ones whose latency counts.
    /// </summary>
    public async Task SendRoundAsync(TimeSpan phase, long measureFrom, long measureTo, CancellationToken stop)
    {
        var transform = new TR(Room, "Liriel", Id, false) { Param = """{"Items":[{"name":"Speed","value":0.5}]}""" };
        var beacon = new Bicon();
        try
        {
            await Task.Delay(phase, stop);
            using var timer = new PeriodicTimer(TimeSpan.FromSeconds(1.0 / _target.TransformHz()));
            do
            {
                if (_sent >= _sendTimestamps.Length)
                {
                    return;
                }

                var seq = _sent;
                transform.Index = seq;
                transform.Position = new Vector3(seq, 0, -seq);
                var bytes = transform.ToUtf8();
                var now = Stopwatch.GetTimestamp();
                _sendTimestamps[seq] = now;
                _measured[seq] = now >= measureFrom && now < measureTo;
                Volatile.Write(ref _sent, seq + 1);
                await SendAsync(bytes);
                if (seq % _target.TransformHz() == 0)
                {
                    BeaconsSent++;
                    await SendAsync(beacon.ToUtf8());
                }
            }
            while (await timer.WaitForNextTickAsync(stop));
        }
        catch (OperationCanceledException)
        {
        }
        catch (SocketException)
        {
            Disconnected = true;
        }
    }

    public void Close() => _socket.Dispose();

    private bool ReadLoginReplies(LineSplitter lines, int count)
    {
        ReadOnlySpan<byte> input = _buffer.AsSpan(0, count);
        while (lines.Next(ref input, out var line) == SplitEvent.Message)
        {
            switch (WireCodec.ReadOpcode(line))
            {
                case (int)PACKET.REQLOGIN:
                    var login = WireCodec.Read<ReqLogin>(line);
                    Id = login.Logined ? login.DBID : throw new InvalidOperationException("The bench login was refused.");
                    break;
                case (int)PACKET.MAKEROOM:
                    if (WireCodec.Read<MakeRoom>(line).RoomNo != Room)
                    {
                        throw new InvalidOperationException($"Client {Index} was put in another room.");
                    }

                    return true;
            }
        }

        return false;
    }

    private async Task ReceiveAsync()
    {
        var lines = new LineSplitter();
        var objects = new JsonObjectSplitter();
        try
        {
            int count;
            while ((count = await _socket.ReceiveAsync(_buffer.AsMemory(), SocketFlags.None)) > 0)
            {
                Handle(_buffer.AsSpan(0, count), Stopwatch.GetTimestamp(), lines, objects);
            }
        }
        catch (Exception e) when (e is SocketException or ObjectDisposedException)
        {
        }

        Disconnected = true;
    }

    // The baselines return the clients' own delimiter-less objects; the game server sends lines.
    private void Handle(ReadOnlySpan<byte> input, long now, LineSplitter lines, JsonObjectSplitter objects)
    {
        while (true)
        {
            scoped ReadOnlySpan<byte> message;
            var found = _target == BenchTarget.Relay ? lines.Next(ref input, out message) : objects.Next(ref input, out message);
            if (found == SplitEvent.NeedMoreData)
            {
                return;
            }

            if (found != SplitEvent.Message)
            {
                continue;
            }

            if (message.StartsWith(BeaconPrefix))
            {
                Interlocked.Increment(ref _beaconReplies);
            }
            else if (message.StartsWith(TransformPrefix) && TransformStamp.TryRead(message, out var id, out var seq))
            {
                Record(id, seq, now);
            }
        }
    }

    private void Record(int senderId, int seq, long now)
    {
        var last = _bySender.TryGetValue(senderId, out var s) ? s : (Last: -1, Count: 0);
        if (seq <= last.Last)
        {
            Reordered++;
            Interlocked.Increment(ref _received);
            return;
        }

        _bySender[senderId] = (seq, last.Count + 1);
        if (_senders.TryGetValue(senderId, out var sender) && seq < sender._sendTimestamps.Length
            && sender._measured[seq] && _latencyCount < _latencyMicroseconds.Length)
        {
            var latency = (int)Math.Min(int.MaxValue, Stopwatch.GetElapsedTime(sender._sendTimestamps[seq], now).TotalMicroseconds);
            _latencyMicroseconds[_latencyCount++] = latency;
            if (Interlocked.Increment(ref sender._receipts[seq]) == 1)
            {
                _firstLatencyMicroseconds[_firstLatencyCount++] = latency;
            }
        }

        Interlocked.Increment(ref _received);
    }

    private async Task SendAsync(byte[] bytes)
    {
        var sent = 0;
        while (sent < bytes.Length)
        {
            sent += await _socket.SendAsync(bytes.AsMemory(sent), SocketFlags.None);
        }
    }
}
