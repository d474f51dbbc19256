using System.Net.Sockets;
using System.Text;
using Ferrum.Protocol;

namespace Ferrum.Tests.Shared;

/// <summary>
/// A test client's side of one TCP connection in the wire format: whole byte arrays out, framed lines in. Linked
/// into each server test project, which builds its own client on it.
/// </summary>
internal sealed class WireLines : IDisposable
{
    private readonly Socket _socket;
    private readonly LineSplitter _splitter = new();
    private readonly Queue<string> _lines = new();
    private readonly byte[] _buffer = new byte[64 * 1024];

    public WireLines(Socket socket) => _socket = socket;

    /// <summary>True once the server has closed the connection (or it broke).</summary>
    public bool Closed { get; private set; }

    public async Task SendAsync(byte[] bytes)
    {
        var sent = 0;
        while (sent < bytes.Length)
        {
            sent += await _socket.SendAsync(bytes.AsMemory(sent), SocketFlags.None);
        }
    }

    /// <summary>The next line, or null once the connection is closed.</summary>
    public async Task<string?> ReadLineAsync(CancellationToken cancel)
    {
        while (_lines.Count == 0 && !Closed)
        {
            int count;
            try
            {
                count = await _socket.ReceiveAsync(_buffer, SocketFlags.None, cancel);
            }
            catch (SocketException)
            {
                count = 0;
            }

            if (count == 0)
            {
                Closed = true;
                break;
            }

            ReadOnlySpan<byte> input = _buffer.AsSpan(0, count);
            while (_splitter.Next(ref input, out var line) == SplitEvent.Message)
            {
                _lines.Enqueue(Encoding.UTF8.GetString(line));
            }
        }

        return _lines.TryDequeue(out var next) ? next : null;
    }

    public void Dispose() => _socket.Dispose();
}
