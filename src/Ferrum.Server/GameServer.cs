using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;
using Ferrum.Server.Data;
using Ferrum.Server.Net;
using Ferrum.Server.Play;
using Ferrum.Server.Rooms;

namespace Ferrum.Server;

/// <summary>
/// The game server: accepts TCP clients, answers logins, rooms, beacons and pickups, and relays each
/// room's transforms, triggers, NPC states and chat to the room's other players. Accounts and totals live
/// in SQLite. Runs inside the executable or embedded in the desktop game.
/// </summary>
public sealed class GameServer : IAsyncDisposable
{
    private readonly ServerSettings _settings;
    private readonly IServerLog _log;
    private readonly ConcurrentDictionary<long, (Connection Connection, Task Run)> _connections = new();
    private readonly Lock _lifecycle = new();
    private Host? _host;
    private Socket? _listener;
    private CancellationTokenSource? _stopping;
    private Task _background = Task.CompletedTask;
    private long _nextConnectionId;
    private int _refusedConnections;

    /// <param name="settings">Read once at start; the password must be set.</param>
    /// <param name="log">Where lines go; the console when not given.</param>
    public GameServer(ServerSettings settings, IServerLog? log = null)
    {
        _settings = settings;
        _log = log ?? new ConsoleServerLog();
    }

    /// <summary>The address the server listens on, once started.</summary>
    public IPEndPoint? LocalEndPoint { get; private set; }

    /// <summary>Connections open at this moment.</summary>
    public int ConnectionCount => _connections.Count;

    /// <summary>
    /// Opens the database and starts listening. Port 0 picks a free port; the bound address is returned.
    /// </summary>
    /// <exception cref="InvalidOperationException">Already started, or the settings are incomplete.</exception>
    /// <exception cref="SocketException">The address cannot be bound.</exception>
    public Task<IPEndPoint> StartAsync(IPEndPoint endpoint, CancellationToken cancellationToken = default)
    {
        cancellationToken.ThrowIfCancellationRequested();
        lock (_lifecycle)
        {
            if (_listener is not null)
            {
                throw new InvalidOperationException("The server is already running.");
            }

            _settings.Validate();
            var store = new AccountStore(_settings.ResolveDatabasePath());
            var listener = new Socket(endpoint.AddressFamily, SocketType.Stream, ProtocolType.Tcp);
            try
            {
                if (endpoint.AddressFamily == AddressFamily.InterNetworkV6)
                {
                    listener.DualMode = true;
                }

                listener.Bind(endpoint);
                listener.Listen(1024);
            }
            catch
            {
                listener.Dispose();
                store.Dispose();
                throw;
            }

            _host = new Host(this, store);
            _listener = listener;
            _stopping = new CancellationTokenSource();
            LocalEndPoint = (IPEndPoint)listener.LocalEndPoint!;
            _background = Task.WhenAll(AcceptLoopAsync(listener, _stopping.Token), SweepLoopAsync(_stopping.Token));
            _log.Info($"Listening on {LocalEndPoint}");
            return Task.FromResult(LocalEndPoint);
        }
    }

    /// <summary>Stops listening, closes every connection, waits for them and closes the database.</summary>
    public async Task StopAsync()
    {
        Socket? listener;
        Host? host;
        lock (_lifecycle)
        {
            listener = _listener;
            host = _host;
            _listener = null;
            _host = null;
        }

        if (listener is null || host is null)
        {
            return;
        }

        await _stopping!.CancelAsync().ConfigureAwait(false);
        listener.Dispose();
        await _background.ConfigureAwait(false);
        foreach (var (connection, _) in _connections.Values)
        {
            connection.Abort("the server is stopping");
        }

        await Task.WhenAll(_connections.Values.Select(c => c.Run)).ConfigureAwait(false);
        host.Store.Dispose();
        _stopping.Dispose();
        _log.Info("Stopped");
    }

    public async ValueTask DisposeAsync() => await StopAsync().ConfigureAwait(false);

    private async Task AcceptLoopAsync(Socket listener, CancellationToken stopping)
    {
        while (!stopping.IsCancellationRequested)
        {
            Socket socket;
            try
            {
                socket = await listener.AcceptAsync(stopping).ConfigureAwait(false);
            }
            catch (Exception e) when (e is OperationCanceledException or ObjectDisposedException)
            {
                return;
            }
            catch (SocketException e)
            {
                // A client that gave up mid-handshake, or the process is out of descriptors for a moment.
                _log.Warning($"Accept failed: {e.SocketErrorCode}");
                await Task.Delay(10, CancellationToken.None).ConfigureAwait(false);
                continue;
            }

            if (_connections.Count >= _settings.MaxConnections)
            {
                if (Interlocked.Increment(ref _refusedConnections) % 100 == 1)
                {
                    _log.Warning($"Refusing connections: {_settings.MaxConnections} are open");
                }

                socket.Dispose();
                continue;
            }

            socket.NoDelay = true;
            socket.SetSocketOption(SocketOptionLevel.Socket, SocketOptionName.KeepAlive, true);
            var connection = new Connection(Interlocked.Increment(ref _nextConnectionId), socket, _host!);
            var started = new TaskCompletionSource();
            var run = Task.Run(async () =>
            {
                await started.Task.ConfigureAwait(false);
                await connection.RunAsync().ConfigureAwait(false);
            }, CancellationToken.None);
            _connections[connection.Id] = (connection, run);
            started.SetResult();
        }
    }

    // Closes connections that never logged in, or went silent, in time.
    private async Task SweepLoopAsync(CancellationToken stopping)
    {
        var loginTimeout = (long)(_settings.LoginTimeoutSeconds * 1000);
        var idleTimeout = (long)(_settings.IdleTimeoutSeconds * 1000);
        var period = TimeSpan.FromMilliseconds(Math.Clamp(Math.Min(loginTimeout, idleTimeout) / 4, 20, 1000));
        using var timer = new PeriodicTimer(period);
        try
        {
            while (await timer.WaitForNextTickAsync(stopping).ConfigureAwait(false))
            {
                var now = Environment.TickCount64;
                foreach (var (connection, _) in _connections.Values)
                {
                    if (!connection.IsLoggedIn && now - connection.ConnectedAt > loginTimeout)
                    {
                        connection.Abort("no login in time");
                    }
                    else if (connection.IsLoggedIn && now - connection.LastReceived > idleTimeout)
                    {
                        connection.Abort("idle for too long");
                    }
                }
            }
        }
        catch (OperationCanceledException)
        {
        }
    }

    private sealed class Host : IConnectionHost
    {
        private readonly GameServer _server;
        private readonly RoomDirectory _rooms;
        private readonly SessionRegistry _sessions = new();
        private readonly ClientMessageHandler _handler;

        public Host(GameServer server, AccountStore store)
        {
            _server = server;
            Store = store;
            _rooms = new RoomDirectory(server._settings.MaxPlayersPerRoom);
            _handler = new ClientMessageHandler(
                new LoginService(server._settings, store, _sessions, server._log),
                new RoomService(_rooms, server._log),
                new RelayService(server._settings),
                store,
                server._log);
        }

        public AccountStore Store { get; }

        public ServerSettings Settings => _server._settings;

        public IServerLog Log => _server._log;

        public HandleResult Handle(Connection connection, int opcode, ReadOnlySpan<byte> message) =>
            _handler.Handle(connection, opcode, message);

        public void OnClosing(Connection connection)
        {
            _rooms.Leave(connection);
            if (connection.IsLoggedIn)
            {
                _sessions.Release(connection.AccountId, connection);
            }
        }

        public void OnClosed(Connection connection) => _server._connections.TryRemove(connection.Id, out _);
    }
}
