/*
 * Runs a GameServer inside the test process and gives tests its settings, log and address.
 * StartAsync builds the settings, lets the test change them, and only then creates and starts the
 * server; ConnectAsync and JoinAsync supply raw clients, the second already logged in and in a
 * room. DisposeAsync stops the server and deletes its database unless the test supplied the path.
 */
using System.Net;

namespace Ferrum.Server.Tests.Support;

/// <summary>A real server on a loopback ephemeral port with its own database file.</summary>
internal sealed class TestServer : IAsyncDisposable
{
    public const string Password = "test-password-7f3";
    public static readonly TimeSpan Timeout = TimeSpan.FromSeconds(5);

    /// <summary>
    /// False when the test passed its own path: the file then outlives this server, and the test
    /// has to call DeleteDatabase.
    /// </summary>
    private readonly bool _ownsDatabase;

    private TestServer(ServerSettings settings, GameServer server, CapturingLog log, IPEndPoint endpoint, bool ownsDatabase)
    {
        Settings = settings;
        Server = server;
        Log = log;
        EndPoint = endpoint;
        _ownsDatabase = ownsDatabase;
    }

    public ServerSettings Settings { get; }

    public GameServer Server { get; }

    public CapturingLog Log { get; }

    public IPEndPoint EndPoint { get; }

    public static string NewDatabasePath() =>
        Path.Combine(Path.GetTempPath(), "ferrum-server-tests", Guid.NewGuid().ToString("N") + ".db");

    public static async Task<TestServer> StartAsync(Action<ServerSettings>? configure = null, string? databasePath = null)
    {
        // Most tests open sockets that stay silent on purpose: the server must see them at once.
        var settings = new ServerSettings { Password = Password, Database = databasePath ?? NewDatabasePath(), DeferAcceptSeconds = 0 };
        configure?.Invoke(settings);
        var log = new CapturingLog();
        var server = new GameServer(settings, log);
        // Port 0 lets the system pick a free port, so servers can run side by side; the returned
        // endpoint holds the real one.
        var endpoint = await server.StartAsync(new IPEndPoint(IPAddress.Loopback, 0));
        return new TestServer(settings, server, log, endpoint, databasePath is null);
    }

    public Task<RawClient> ConnectAsync(int? receiveBufferBytes = null) => RawClient.ConnectAsync(EndPoint, receiveBufferBytes);

    /// <summary>A client logged in as <paramref name="device"/> and in room <paramref name="room"/>.</summary>
    public async Task<(RawClient Client, int Id)> JoinAsync(string device, int room)
    {
        var client = await ConnectAsync();
        var login = await client.LoginAsync(device);
        Assert.True(login.Logined);
        await client.SendAsync(new Protocol.MakeRoom(room, 1, 1));
        // Reading the reply means the join has been handled and no answer is left queued to upset
        // a later ExpectNothingPendingAsync.
        await client.ReadAsync<Protocol.MakeRoom>(Protocol.PACKET.MAKEROOM);
        return (client, login.DBID);
    }

    public async ValueTask DisposeAsync()
    {
        await Server.DisposeAsync();
        if (_ownsDatabase)
        {
            DeleteDatabase(Settings.Database);
        }
    }

    public static void DeleteDatabase(string path)
    {
        // SQLite can keep its write-ahead log and shared memory beside the main file; File.Delete
        // ignores a file that is missing.
        foreach (var file in new[] { path, path + "-wal", path + "-shm" })
        {
            File.Delete(file);
        }
    }
}
