using System.Buffers;
using System.Buffers.Text;
using System.Diagnostics;
using System.Globalization;
using System.Net;
using System.Net.Sockets;
using System.Text;
using Ferrum.Protocol;

namespace Ferrum.Bench.Cluster;

/// <summary>
/// One player of the cluster load: logs in on its node, takes its room, then sends transforms whose
/// animation text carries the send time; what it receives from room-mates is timed on arrival (every
/// client lives in this one process, so one clock serves).
/// </summary>
internal sealed class BenchClient
{
    private static readonly byte[] ParamKey = Encoding.ASCII.GetBytes("\"Param\":\"");
    private static readonly byte[] IdKey = Encoding.ASCII.GetBytes("\"ID\":");

    // Enough for any timestamp, zero-padded, so the record's length never changes.
    private const int StampDigits = 19;

    private readonly Socket _socket = new(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp) { NoDelay = true };
    private readonly LineSplitter _splitter = new();
    private readonly byte[] _buffer = new byte[64 * 1024];

    // The transform this client sends, written once; only its stamp, at _stampAt, changes.
    private byte[]? _transform;
    private int _stampAt;

    public BenchClient(int index, int room, int node)
    {
        Index = index;
        Room = room;
        Node = node;
    }

    public int Index { get; }

    public int Room { get; }

    /// <summary>Which of the targets' entries this client connected to.</summary>
    public int Node { get; }

    public int Id { get; private set; }

    public long Sent;

    public long Received;

    public bool Failed { get; private set; }

    /// <summary>Latencies in microseconds while measuring, split by whether the sender was on another node.</summary>
    public List<int> Local { get; } = [];

    public List<int> Cross { get; } = [];

    public async Task ConnectAsync(IPEndPoint endpoint, string password)
    {
        await _socket.ConnectAsync(endpoint);
        await SendAsync(new USER($"bench-{Index}", password, $"bench-device-{Index}-{Environment.ProcessId}", "1.0", "English"));
        var login = WireCodec.Read<ReqLogin>(await ReadLineAsync(PACKET.REQLOGIN));
        if (!login.Logined)
        {
            throw new InvalidOperationException($"client {Index} was refused its login");
        }

        Id = login.DBID;
        await SendAsync(new MakeRoom(Room, 1, 1));
        var made = WireCodec.Read<MakeRoom>(await ReadLineAsync(PACKET.MAKEROOM));
        if (made.RoomNo != Room)
        {
            throw new InvalidOperationException($"client {Index} asked for room {Room} and was given {made.RoomNo}");
        }
    }

    /// <summary>
    /// Sends one transform stamped with the time now, on the calling thread (a sender thread's, not the
    /// pool's). The record is written once and only its stamp changes, so sending allocates nothing.
    /// </summary>
    public void SendTransform()
    {
        if (Failed)
        {
            return;
        }

        if (_transform is null)
        {
            _transform = new TR(Room, "bench", 0, fire: false) { Param = new string('0', StampDigits) }.ToUtf8();
            _stampAt = _transform.AsSpan().IndexOf(ParamKey) + ParamKey.Length;
        }

        Utf8Formatter.TryFormat(Stopwatch.GetTimestamp(), _transform.AsSpan(_stampAt, StampDigits), out _, new StandardFormat('D', StampDigits));
        try
        {
            var sent = 0;
            while (sent < _transform.Length)
            {
                sent += _socket.Send(_transform, sent, _transform.Length - sent, SocketFlags.None);
            }

            Interlocked.Increment(ref Sent);
        }
        catch (Exception e) when (e is SocketException or ObjectDisposedException)
        {
            Failed = true;
        }
    }

    /// <summary>Reads until closed, timing each transform when <paramref name="measuring"/> says so.</summary>
    public async Task ReceiveLoopAsync(IReadOnlyDictionary<int, int> nodeOfPlayer, Func<bool> measuring)
    {
        try
        {
            while (true)
            {
                var count = await _socket.ReceiveAsync(_buffer.AsMemory(), SocketFlags.None);
                if (count == 0)
                {
                    break;
                }

                var now = Stopwatch.GetTimestamp();
                var input = new ReadOnlySpan<byte>(_buffer, 0, count);
                while (_splitter.Next(ref input, out var line) == SplitEvent.Message)
                {
                    if (!TryReadTransform(line, out var sentAt, out var sender))
                    {
                        continue;
                    }

                    Received++;
                    if (measuring())
                    {
                        var micros = (int)Math.Min(int.MaxValue, (now - sentAt) * 1_000_000 / Stopwatch.Frequency);
                        (nodeOfPlayer.TryGetValue(sender, out var node) && node != Node ? Cross : Local).Add(micros);
                    }
                }
            }
        }
        catch (SocketException)
        {
        }
        catch (ObjectDisposedException)
        {
        }

        Failed |= !_closing;
    }

    private volatile bool _closing;

    public void Close()
    {
        _closing = true;
        _socket.Dispose();
    }

    private async Task SendAsync(SocketInterface record)
    {
        var bytes = record.ToUtf8();
        var sent = 0;
        while (sent < bytes.Length)
        {
            sent += await _socket.SendAsync(bytes.AsMemory(sent), SocketFlags.None);
        }
    }

    private async Task<string> ReadLineAsync(PACKET opcode)
    {
        using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(30));
        var pending = new List<string>();
        while (true)
        {
            var count = await _socket.ReceiveAsync(_buffer, SocketFlags.None, timeout.Token);
            if (count == 0)
            {
                throw new InvalidOperationException($"client {Index} was closed waiting for {opcode}");
            }

            ReadOnlySpan<byte> input = _buffer.AsSpan(0, count);
            string? found = null;
            while (_splitter.Next(ref input, out var line) == SplitEvent.Message)
            {
                var text = Encoding.UTF8.GetString(line);
                if (found is null && WireCodec.ReadOpcode(text) == (int)opcode)
                {
                    found = text;
                }
            }

            if (found is not null)
            {
                return found;
            }
        }
    }

    // The generator reads thousands of these a second: the two numbers it needs, without a full parse.
    private static bool TryReadTransform(ReadOnlySpan<byte> line, out long sentAt, out int sender)
    {
        sentAt = 0;
        sender = 0;
        var param = line.IndexOf(ParamKey);
        var id = line.IndexOf(IdKey);
        if (param < 0 || id < 0)
        {
            return false;
        }

        var stamp = line[(param + ParamKey.Length)..];
        stamp = stamp[..stamp.IndexOf((byte)'"')];
        var idText = line[(id + IdKey.Length)..];
        var end = idText.IndexOfAny((byte)',', (byte)'}');
        return long.TryParse(stamp, NumberStyles.None, CultureInfo.InvariantCulture, out sentAt)
            && int.TryParse(idText[..end], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out sender);
    }
}
