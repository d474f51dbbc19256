using System.Net;
using Ferrum.Server;

namespace Ferrum.Game.Tests.net;

/// <summary>The real game server on a loopback ephemeral port, with its own database file.</summary>
public sealed class LoopbackServer : IAsyncDisposable
{
    private readonly GameServer _server;

    private LoopbackServer(GameServer server, int port, RecordingLog log)
    {
        _server = server;
        Port = port;
        Lines = log.Lines;
    }

    public int Port { get; }

    /// <summary>The server's log lines so far.</summary>
    public System.Collections.Concurrent.ConcurrentQueue<string> Lines { get; }

    public static string NewDatabasePath() =>
        Path.Combine(Path.GetTempPath(), "ferrum-game-tests", Guid.NewGuid().ToString("N") + ".db");

    /// <summary>Starts on <paramref name="port"/>, or an ephemeral port when 0 (a restart names the old one).</summary>
    public static async Task<LoopbackServer> StartAsync(string database, int port = 0, Action<ServerSettings>? configure = null)
    {
        var log = new RecordingLog();
        var settings = new ServerSettings { Password = NetRig.Password, Database = database };
        configure?.Invoke(settings);
        var server = new GameServer(settings, log);
        var endpoint = await server.StartAsync(new IPEndPoint(IPAddress.Loopback, port));
        return new LoopbackServer(server, endpoint.Port, log);
    }

    public static void DeleteDatabase(string path)
    {
        foreach (var file in new[] { path, path + "-wal", path + "-shm" })
        {
            File.Delete(file);
        }
    }

    public ValueTask DisposeAsync() => _server.DisposeAsync();

    private sealed class RecordingLog : IServerLog
    {
        public System.Collections.Concurrent.ConcurrentQueue<string> Lines { get; } = new();

        public void Info(string line) => Lines.Enqueue(line);

        public void Warning(string line) => Lines.Enqueue(line);
    }
}
