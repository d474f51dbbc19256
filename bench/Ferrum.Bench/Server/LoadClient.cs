using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using System.Numerics;
using Ferrum.Protocol;

namespace Ferrum.Bench.Server;

/// <summary>
/// One simulated player: sends a transform five times a second (its sequence number in <c>Index</c>) and a
/// beacon once a second, and checks every transform it receives for latency, loss and order.
/// </summary>
internal sealed class LoadClient
{
    private static readonly byte[] TransformPrefix = "{\"OP\":5,"u8.ToArray();
    private static readonly byte[] BeaconPrefix = "{\"OP\":11,"u8.ToArray();

    private readonly Socket _socket = new(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp) { NoDelay = true };
    private readonly bool _echo;
    private readonly long[] _sendTimestamps;
    private readonly Dictionary<int, (int Last, int Count)> _bySender = [];
    private readonly List<int> _latencyMicroseconds = new(4096);
    private readonly byte[] _buffer = new byte[64 * 1024];
    private IReadOnlyDictionary<int, LoadClient> _senders = new Dictionary<int, LoadClient>();
    private int _sent;

    public LoadClient(int index, int room, bool echo, int maxTransforms)
    {
        Index = index;
        Room = room;
        _echo = echo;
        _sendTimestamps = new long[maxTransforms];
    }

    public int Index { get; }

    public int Room { get; }

    /// <summary>The server identity (the client's own index against the echo server).</summary>
    public int Id { get; private set; }

    public int Sent => Volatile.Read(ref _sent);

    public long Received { get; private set; }

    public long Reordered { get; private set; }

    public long BeaconReplies { get; private set; }

    public bool Disconnected { get; private set; }

    public IReadOnlyList<int> LatencyMicroseconds => _latencyMicroseconds;

    /// <summary>How many transforms this client has received from each sender.</summary>
    public int ReceivedFrom(int senderId) => _bySender.TryGetValue(senderId, out var s) ? s.Count : 0;

    public async Task ConnectAsync(IPEndPoint endpoint)
    {
        await _socket.ConnectAsync(endpoint);
        if (_echo)
        {
            Id = Index;
            return;
        }

        var lines = new LineSplitter();
        await SendAsync(new USER($"bench-{Index}", BenchSettings.Password, $"bench-device-{Index}", "1.0", "English").ToUtf8());
        await SendAsync(new MakeRoom(Room, 1, 1).ToUtf8());
        while (true)
        {
            var count = await _socket.ReceiveAsync(_buffer, SocketFlags.None);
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

    public Task ReceiveLoopAsync(IReadOnlyDictionary<int, LoadClient> senders, long windowStart, long windowEnd)
    {
        _senders = senders;
        return Task.Run(() => ReceiveAsync(windowStart, windowEnd));
    }

    public async Task SendLoopAsync(TimeSpan phase, CancellationToken stop)
    {
        var transform = new TR(Room, "Liriel", Id, false) { Param = """{"Items":[{"name":"Speed","value":0.5}]}""" };
        var beacon = new Bicon();
        try
        {
            await Task.Delay(phase, stop);
            using var timer = new PeriodicTimer(TimeSpan.FromMilliseconds(200));
            var tick = 0;
            while (await timer.WaitForNextTickAsync(stop) && _sent < _sendTimestamps.Length)
            {
                transform.Index = _sent;
                transform.Position = new Vector3(tick, 0, -tick);
                var bytes = transform.ToUtf8();
                _sendTimestamps[_sent] = Stopwatch.GetTimestamp();
                Volatile.Write(ref _sent, _sent + 1);
                await SendAsync(bytes);
                if (tick++ % 5 == 0)
                {
                    await SendAsync(beacon.ToUtf8());
                }
            }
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

    private async Task ReceiveAsync(long windowStart, long windowEnd)
    {
        var lines = new LineSplitter();
        var objects = new JsonObjectSplitter();
        try
        {
            int count;
            while ((count = await _socket.ReceiveAsync(_buffer, SocketFlags.None)) > 0)
            {
                Handle(_buffer.AsSpan(0, count), Stopwatch.GetTimestamp(), lines, objects, windowStart, windowEnd);
            }
        }
        catch (Exception e) when (e is SocketException or ObjectDisposedException)
        {
        }

        Disconnected = true;
    }

    // The echo server returns the client's own delimiter-less objects; the game server sends lines.
    private void Handle(ReadOnlySpan<byte> input, long now, LineSplitter lines, JsonObjectSplitter objects, long windowStart, long windowEnd)
    {
        while (true)
        {
            scoped ReadOnlySpan<byte> message;
            var found = _echo ? objects.Next(ref input, out message) : lines.Next(ref input, out message);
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
                BeaconReplies++;
            }
            else if (message.StartsWith(TransformPrefix) && TransformStamp.TryRead(message, out var id, out var seq))
            {
                Record(id, seq, now, windowStart, windowEnd);
            }
        }
    }

    private void Record(int senderId, int seq, long now, long windowStart, long windowEnd)
    {
        Received++;
        var last = _bySender.TryGetValue(senderId, out var s) ? s : (Last: -1, Count: 0);
        if (seq <= last.Last)
        {
            Reordered++;
            return;
        }

        _bySender[senderId] = (seq, last.Count + 1);
        if (_senders.TryGetValue(senderId, out var sender) && seq < sender._sendTimestamps.Length)
        {
            var sentAt = sender._sendTimestamps[seq];
            if (sentAt >= windowStart && sentAt < windowEnd)
            {
                _latencyMicroseconds.Add((int)Math.Min(int.MaxValue, Stopwatch.GetElapsedTime(sentAt, now).TotalMicroseconds));
            }
        }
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
