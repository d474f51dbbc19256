using System.Net;
using System.Net.Sockets;
using System.Text;
using Ferrum.Protocol;
using Ferrum.Tests.Shared;

namespace Ferrum.Server.Tests.Support;

/// <summary>A bare TCP client that speaks the wire format by hand: objects out, lines in.</summary>
internal sealed class RawClient : IAsyncDisposable
{
    private readonly WireLines _wire;

    private RawClient(Socket socket) => _wire = new WireLines(socket);

    /// <param name="source">A loopback address to connect from (127.0.0.1 when not given), to stand for another peer.</param>
    public static async Task<RawClient> ConnectAsync(IPEndPoint endpoint, int? receiveBufferBytes = null, IPAddress? source = null)
    {
        var socket = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp) { NoDelay = true };
        if (receiveBufferBytes is { } size)
        {
            socket.ReceiveBufferSize = size;
        }

        if (source is not null)
        {
            socket.Bind(new IPEndPoint(source, 0));
        }

        await socket.ConnectAsync(endpoint);
        return new RawClient(socket);
    }

    public Task SendAsync(SocketInterface record) => SendAsync(record.ToUtf8());

    public Task SendAsync(string text) => SendAsync(Encoding.UTF8.GetBytes(text));

    public Task SendAsync(byte[] bytes) => _wire.SendAsync(bytes);

    public async Task<ReqLogin> LoginAsync(string device, string password = TestServer.Password, string version = "1.0")
    {
        await SendAsync(new USER(device + "-name", password, device, version, "English"));
        return await ReadAsync<ReqLogin>(PACKET.REQLOGIN);
    }

    /// <summary>The next line, which must be a message with opcode <paramref name="opcode"/>.</summary>
    public async Task<T> ReadAsync<T>(PACKET opcode)
        where T : class
    {
        var line = await ReadLineAsync() ?? throw new InvalidOperationException($"Closed while waiting for {opcode}.");
        Assert.Equal((int)opcode, WireCodec.ReadOpcode(line));
        return WireCodec.Read<T>(line);
    }

    /// <summary>Sends a beacon and expects its reply next: proof that nothing else was queued for us first.</summary>
    public async Task ExpectNothingPendingAsync()
    {
        await SendAsync(new Bicon());
        var line = await ReadLineAsync();
        Assert.NotNull(line);
        Assert.Equal((int)PACKET.BICON, WireCodec.ReadOpcode(line));
    }

    /// <summary>The next line, or null once the server has closed the connection.</summary>
    public async Task<string?> ReadLineAsync(TimeSpan? timeout = null)
    {
        using var cancel = new CancellationTokenSource(timeout ?? TestServer.Timeout);
        return await _wire.ReadLineAsync(cancel.Token);
    }

    /// <summary>Reads, ignoring lines, until the server closes the connection; false if it stays open.</summary>
    public async Task<bool> WaitClosedAsync(TimeSpan? timeout = null)
    {
        try
        {
            while (await ReadLineAsync(timeout) is not null)
            {
            }

            return true;
        }
        catch (OperationCanceledException)
        {
            return false;
        }
    }

    public ValueTask DisposeAsync()
    {
        _wire.Dispose();
        return ValueTask.CompletedTask;
    }
}
