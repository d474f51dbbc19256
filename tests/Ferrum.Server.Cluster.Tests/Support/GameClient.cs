/*
 * Plays one player against the cluster over a real TCP socket. A client comes only from
 * ConnectAsync or JoinAsync, sends records through SendAsync, and picks replies out of the
 * incoming lines by opcode. Reading uses up the stream: a line that one read passes over is gone
 * for the next, so a test must read in the order it expects messages to arrive.
 */
using System.Net;
using System.Net.Sockets;
using Ferrum.Protocol;
using Ferrum.Tests.Shared;

namespace Ferrum.Server.Cluster.Tests.Support;

/// <summary>A player's connection speaking the wire format: records out, lines in, read by opcode.</summary>
internal sealed class GameClient : IAsyncDisposable
{
    public static readonly TimeSpan Timeout = TimeSpan.FromSeconds(5);

    private readonly WireLines _wire;

    private GameClient(Socket socket) => _wire = new WireLines(socket);

    public int Id { get; private set; }

    public bool Closed => _wire.Closed;

    public static async Task<GameClient> ConnectAsync(IPEndPoint endpoint)
    {
        var socket = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp) { NoDelay = true };
        await socket.ConnectAsync(new IPEndPoint(IPAddress.Loopback, endpoint.Port));
        return new GameClient(socket);
    }

    /// <summary>Connects, logs in as <paramref name="device"/> and asks for room <paramref name="room"/>.</summary>
    public static async Task<(GameClient Client, ReqLogin Login, MakeRoom Room)> JoinAsync(IPEndPoint endpoint, string device, int room)
    {
        // Each step awaits its reply before the next is sent. The client is handed over open, so
        // the caller disposes it.
        var client = await ConnectAsync(endpoint);
        var login = await client.LoginAsync(device);
        var made = await client.MakeRoomAsync(room);
        return (client, login, made);
    }

    public async Task<ReqLogin> LoginAsync(string device)
    {
        await SendAsync(new USER(device + "-name", ClusterFixture.Password, device, "1.0", "English"));
        var login = await ReadAsync<ReqLogin>(PACKET.REQLOGIN);
        // Failing here names the device at the point of refusal; Id stays 0 until a login has
        // succeeded.
        Assert.True(login.Logined, $"{device} was not logged in");
        Id = login.DBID;
        return login;
    }

    public async Task<MakeRoom> MakeRoomAsync(int room)
    {
        await SendAsync(new MakeRoom(room, 1, 1));
        return await ReadAsync<MakeRoom>(PACKET.MAKEROOM);
    }

    public Task SendAsync(SocketInterface record) => _wire.SendAsync(record.ToUtf8());

    /// <summary>The next message with <paramref name="opcode"/>, passing over the others.</summary>
    public async Task<T> ReadAsync<T>(PACKET opcode, TimeSpan? timeout = null)
        where T : class
    {
        // One token covers the whole loop, so a steady flow of other messages cannot stretch the
        // wait. A closed connection gives a null line and throws at once instead of waiting for
        // the time to run out.
        using var cancel = new CancellationTokenSource(timeout ?? Timeout);
        while (true)
        {
            var line = await ReadLineAsync(cancel.Token) ?? throw new InvalidOperationException($"Closed while waiting for {opcode}.");
            if (WireCodec.ReadOpcode(line) == (int)opcode)
            {
                return WireCodec.Read<T>(line);
            }
        }
    }

    /// <summary>The next <paramref name="count"/> messages whose opcode is one of <paramref name="opcodes"/>, in order.</summary>
    public async Task<List<string>> ReadManyAsync(int count, params PACKET[] opcodes)
    {
        using var cancel = new CancellationTokenSource(Timeout);
        var found = new List<string>();
        while (found.Count < count)
        {
            var line = await ReadLineAsync(cancel.Token) ?? throw new InvalidOperationException($"Closed after {found.Count} of {count} messages.");
            // Other opcodes are dropped without counting towards the total. Matches are kept as
            // raw lines because they may be of different record types.
            if (opcodes.Contains((PACKET)WireCodec.ReadOpcode(line)))
            {
                found.Add(line);
            }
        }

        return found;
    }

    /// <summary>Reads until the server closes the connection; false when it stays open.</summary>
    public async Task<bool> WaitClosedAsync()
    {
        using var cancel = new CancellationTokenSource(Timeout);
        try
        {
            // Lines still arriving are discarded; only the null that marks the end counts as
            // closed.
            while (await ReadLineAsync(cancel.Token) is not null)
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

    private Task<string?> ReadLineAsync(CancellationToken cancel) => _wire.ReadLineAsync(cancel);
}
