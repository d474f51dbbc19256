using System.Net;
using System.Net.Sockets;
using System.Text;
using Ferrum.Protocol;

namespace Ferrum.Bench.Server.Hostile;

/// <summary>
/// One attacking socket: connect, send whole buffers, read the server's lines. It comes from the
/// address given, or else from the next of the attackers' addresses.
/// </summary>
internal sealed class AttackClient : IDisposable
{
    private readonly Socket _socket = new(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp) { NoDelay = true };
    private readonly LineSplitter _lines = new();
    private readonly byte[] _buffer = new byte[16 * 1024];
    private readonly Queue<string> _pending = new();

    public AttackClient(int? receiveBufferBytes = null, IPAddress? source = null)
    {
        LoopbackSource.Bind(_socket, source ?? LoopbackSource.NextAttacker());
        if (receiveBufferBytes is { } bytes)
        {
            _socket.ReceiveBufferSize = bytes;
        }
    }

    public Task ConnectAsync(IPEndPoint endpoint, CancellationToken stop) => _socket.ConnectAsync(endpoint, stop).AsTask();

    public async Task SendAsync(ReadOnlyMemory<byte> bytes, CancellationToken stop)
    {
        while (!bytes.IsEmpty)
        {
            bytes = bytes[await _socket.SendAsync(bytes, SocketFlags.None, stop)..];
        }
    }

    public Task SendAsync(SocketInterface record, CancellationToken stop) => SendAsync(record.ToUtf8(), stop);

    /// <summary>The next line from the server, or null once it has closed the connection.</summary>
    public async Task<string?> ReadLineAsync(CancellationToken stop)
    {
        while (_pending.Count == 0)
        {
            int count;
            try
            {
                count = await _socket.ReceiveAsync(_buffer, SocketFlags.None, stop);
            }
            catch (SocketException)
            {
                return null;
            }

            if (count == 0)
            {
                return null;
            }

            ReadOnlySpan<byte> input = _buffer.AsSpan(0, count);
            while (_lines.Next(ref input, out var line) == SplitEvent.Message)
            {
                _pending.Enqueue(Encoding.UTF8.GetString(line));
            }
        }

        return _pending.Dequeue();
    }

    /// <summary>Reads until a line with <paramref name="opcode"/>; null when the server closes first.</summary>
    public async Task<string?> ReadUntilAsync(PACKET opcode, CancellationToken stop)
    {
        while (await ReadLineAsync(stop) is { } line)
        {
            if (WireCodec.ReadOpcode(line) == (int)opcode)
            {
                return line;
            }
        }

        return null;
    }

    /// <summary>Logs in as <paramref name="device"/>; false when refused or closed.</summary>
    public async Task<bool> LoginAsync(string device, CancellationToken stop, string password = BenchSettings.Password)
    {
        await SendAsync(new USER(device, password, device, "1.0", "English"), stop);
        return await ReadUntilAsync(PACKET.REQLOGIN, stop) is { } line && WireCodec.Read<ReqLogin>(line).Logined;
    }

    /// <summary>Waits until the server closes the connection (or the attack stops).</summary>
    public async Task DrainUntilClosedAsync(CancellationToken stop)
    {
        while (true)
        {
            int count;
            try
            {
                count = await _socket.ReceiveAsync(_buffer, SocketFlags.None, stop);
            }
            catch (SocketException)
            {
                return;
            }

            if (count == 0)
            {
                return;
            }
        }
    }

    public void Dispose() => _socket.Dispose();
}
