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
/// in SQLite, written by one thread in batches. Runs inside the executable or embedded in the desktop game.
/// </summary>
public sealed class GameServer : IAsyncDisposable
{
    private const int ReceiveBufferBytes = 8 * 1024;

    // The kernel's own cap (somaxconn) applies. A long queue costs a newcomer a wait behind the sockets
    // ahead of it; a full one drops its handshake, which the client retries only a second later.
    private const int ListenBacklog = 4096;

    // Kept small so that a reader that stops shows up in its send queue soon, not megabytes later.
    private const int SocketSendBufferBytes = 64 * 1024;

    // Threads blocked in accept on one listener are woken one per connect, so a spare costs nothing.
    private static readonly int AcceptLoops = Math.Clamp(Environment.ProcessorCount / 4, 2, 4);

    private readonly ServerSettings _settings;
    private readonly IServerLog _log;
    private readonly LineAggregator _lines;
    private readonly ConcurrentDictionary<long, (Connection Connection, Task Run)> _connections = new();
    private readonly Lock _lifecycle = new();
    private readonly TaskCompletionSource<string> _acceptEnded = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private Host? _host;
    private Socket? _listener;
    private CancellationTokenSource? _stopping;
    private Task _background = Task.CompletedTask;
    private long _nextConnectionId;

    /// <param name="settings">Read once at start; the password must be set.</param>
    /// <param name="log">Where lines go; the console when not given.</param>
    public GameServer(ServerSettings settings, IServerLog? log = null)
    {
        _settings = settings;
        _log = log ?? new ConsoleServerLog();
        _lines = new LineAggregator(_log, settings.LogIntervalSeconds);
    }

    /// <summary>The address the server listens on, once started.</summary>
    public IPEndPoint? LocalEndPoint { get; private set; }

    /// <summary>Connections open at this moment.</summary>
    public int ConnectionCount => _connections.Count;

    /// <summary>
    /// Completes, with the reason, if the server stops accepting connections while it is meant to be
    /// running. Nothing recovers from that in-process: the executable exits so a supervisor restarts it.
    /// </summary>
    public Task<string> AcceptLoopEnded => _acceptEnded.Task;

    /// <summary>The connection cap in force: the configured one, clamped to what descriptors allow.</summary>
    public int ConnectionCap => _host?.Admission.Cap ?? 0;

    /// <summary>How the listener is accepted from; replaced in tests to make accepts fail.</summary>
    internal AcceptCall Accept { get; init; } = AcceptLoop.AcceptNext;

    /// <summary>Where the count of free descriptors comes from; replaced in tests.</summary>
    internal Func<long?> ReadFreeDescriptors { get; init; } = DescriptorLimit.Free;

    /// <summary>Opens the account store: SQLite at the settings' path unless a cluster node gives another.</summary>
    internal Func<ServerSettings, IAccountStore> OpenStore { get; init; } = static s => new AccountStore(s.ResolveDatabasePath());

    /// <summary>What a cluster adds to this node's rooms, relays and sessions; null in a single process.</summary>
    internal IRoomNetwork? Network { get; init; }

    /// <summary>Transactions the account writer has committed.</summary>
    internal long CommittedBatches => _host?.Accounts.Batches ?? 0;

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
            var store = OpenStore(_settings);
            var listener = new Socket(endpoint.AddressFamily, SocketType.Stream, ProtocolType.Tcp);
            try
            {
                if (endpoint.AddressFamily == AddressFamily.InterNetworkV6)
                {
                    listener.DualMode = true;
                }

                listener.Bind(endpoint);
                DeferAcceptUntilData(listener, _settings.DeferAcceptSeconds);
                listener.Listen(ListenBacklog);
            }
            catch
            {
                listener.Dispose();
                store.Dispose();
                throw;
            }

            var free = ReadFreeDescriptors();
            var cap = DescriptorLimit.ClampConnections(_settings.MaxConnections, free, _settings.DescriptorReserve);
            if (cap < _settings.MaxConnections)
            {
                _log.Warning($"Connection cap {cap}, not {_settings.MaxConnections}: {free} descriptors are free, less a reserve of {_settings.DescriptorReserve}");
            }

            _host = new Host(this, store, cap);
            _listener = listener;
            _stopping = new CancellationTokenSource();
            LocalEndPoint = (IPEndPoint)listener.LocalEndPoint!;
            // A few loops take turns at the listener, so a flood of connects is drained on more than one core.
            var stopping = _stopping.Token;
            var accepting = Enumerable.Range(0, AcceptLoops)
                .Select(_ => WatchAsync(new AcceptLoop(listener, Accept, MayConnect, Admit, _lines).RunAsync(stopping), stopping));
            _background = Task.WhenAll([.. accepting, SweepLoopAsync(stopping)]);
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

        // Wakes the accept loops blocked on it; closing alone does not.
        try
        {
            listener.Shutdown(SocketShutdown.Both);
        }
        catch (SocketException)
        {
        }

        listener.Dispose();
        await _background.ConfigureAwait(false);
        foreach (var (connection, _) in _connections.Values)
        {
            connection.Abort("the server is stopping");
        }

        await Task.WhenAll(_connections.Values.Select(c => c.Run)).ConfigureAwait(false);

        // Commits whatever is still queued before the database closes.
        host.Accounts.Dispose();
        _stopping.Dispose();
        _lines.FlushAll();
        _log.Info("Stopped");
    }

    public async ValueTask DisposeAsync() => await StopAsync().ConfigureAwait(false);

    // Linux hands over a connection only once it has sent something (or after the time given): a
    // client sends its login at once, while sockets that never send cost the process nothing, not
    // even a turn of the accept loop.
    private static void DeferAcceptUntilData(Socket listener, int seconds)
    {
        if (OperatingSystem.IsLinux() && seconds > 0)
        {
            const int ipProtoTcp = 6;
            const int tcpDeferAccept = 9;
            listener.SetRawSocketOption(ipProtoTcp, tcpDeferAccept, BitConverter.GetBytes(seconds));
        }
    }

    private async Task WatchAsync(Task accepting, CancellationToken stopping)
    {
        string? reason = null;
        try
        {
            await accepting.ConfigureAwait(false);
            if (!stopping.IsCancellationRequested)
            {
                reason = "the accept loop returned";
            }
        }
        catch (Exception e)
        {
            reason = $"the accept loop failed: {e.GetType().Name}: {e.Message}";
        }

        if (reason is not null)
        {
            _lines.Warning("Accept loop ended", $"No longer accepting connections: {reason}");
            _acceptEnded.TrySetResult(reason);
        }
    }

    private void Admit(Socket socket)
    {
        var host = _host;
        if (host is null)
        {
            socket.Dispose();
            return;
        }

        socket.NoDelay = true;
        socket.SetSocketOption(SocketOptionLevel.Socket, SocketOptionName.KeepAlive, true);
        socket.SendBufferSize = SocketSendBufferBytes;
        var connection = new Connection(Interlocked.Increment(ref _nextConnectionId), socket, host);
        var evicted = new List<Connection>();
        var admitted = host.Admission.TryAdmit(connection, evicted);
        foreach (var stranger in evicted)
        {
            stranger.Abort("a newer connection needed its place before it logged in", "Evicted before login");
        }

        if (!admitted)
        {
            _lines.Warning("Refusing connections", $"Refusing a connection from {connection.Address}: {host.Admission.Cap} open in all, or {_settings.MaxConnectionsPerAddress} from that address");
            socket.Dispose();
            return;
        }

        // The reader starts here, on the accept loop, so a login already waiting in the socket is read
        // and its password checked (taking it out of the pool) before the next newcomer can evict it.
        // Its entry is in place first, so a close cannot come before it.
        var placeholder = (connection, Task.CompletedTask);
        _connections[connection.Id] = placeholder;
        var run = connection.RunAsync();
        _connections.TryUpdate(connection.Id, (connection, run), placeholder);
    }

    // Asked of each connect as it is accepted, before anything is made for it.
    private bool MayConnect(UInt128 address)
    {
        if (_host is not { } host || host.Connects.TryTake(address))
        {
            return true;
        }

        _lines.Warning("Connecting too often", (Address: address, Settings: _settings), static s => $"Refusing connections from {AddressKey.ToAddress(s.Address)}: more than {s.Settings.ConnectBurstPerAddress} at once or {s.Settings.ConnectsPerSecondPerAddress} a second");
        return false;
    }

    // Closes connections that never logged in, went silent or stopped reading, in time; writes the
    // counts of held-back log lines; forgets budgets and throttles that have run their course.
    private async Task SweepLoopAsync(CancellationToken stopping)
    {
        var loginTimeout = (long)(_settings.LoginTimeoutSeconds * 1000);
        var idleTimeout = (long)(_settings.IdleTimeoutSeconds * 1000);
        var queueAge = (long)(_settings.SendQueueMaxAgeSeconds * 1000);
        var period = TimeSpan.FromMilliseconds(Math.Clamp(Math.Min(Math.Min(loginTimeout, idleTimeout), queueAge) / 4, 20, 1000));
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
                    else
                    {
                        connection.CheckSendQueue(now, queueAge);
                    }
                }

                _host?.Prune(now);
                _lines.Flush(now);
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
        private readonly SeatHolder _seats;
        private readonly KeyedBudget<int> _pickups;
        private readonly LoginThrottle _throttle;
        private readonly RecentLogins _recentLogins;
        private readonly ClientMessageHandler _handler;

        public Host(GameServer server, IAccountStore store, int cap)
        {
            var settings = server._settings;
            _server = server;
            _rooms = new RoomDirectory(settings.MaxPlayersPerRoom);
            _seats = new SeatHolder(settings.SeatHoldSeconds, server._log);
            Admission = new Admission(cap, settings.MaxConnectionsPerAddress, settings.StrangerPoolSize, settings.MaxStrangersPerAddress);
            ReceiveBuffers = new BufferPool(ReceiveBufferBytes, cap);
            SendBuffers = new BufferPool(SendQueue.CoalesceBytes, cap);
            Accounts = new AccountWriter(store, settings.DatabaseQueueCapacity, settings.DatabaseBatchSize, server._lines);
            _pickups = new KeyedBudget<int>(settings.PickupsPerSecond, settings.PickupBurst);
            Connects = new KeyedBudget<UInt128>(settings.ConnectsPerSecondPerAddress, settings.ConnectBurstPerAddress);
            _throttle = new LoginThrottle(settings.LoginFailureDelaySeconds, settings.LoginFailureMaxDelaySeconds, settings.LoginFailureForgetSeconds);
            _recentLogins = new RecentLogins(settings.LogIntervalSeconds);
            _handler = new ClientMessageHandler(
                new LoginService(settings, Accounts, _sessions, _throttle, Admission, _recentLogins, server._lines, server.Network),
                new RoomService(_rooms, _seats, server._lines),
                new RelayService(settings, server.Network),
                Accounts,
                _pickups,
                server._lines);
        }

        public AccountWriter Accounts { get; }

        public Admission Admission { get; }

        /// <summary>New connections each address may still open.</summary>
        public KeyedBudget<UInt128> Connects { get; }

        public BufferPool ReceiveBuffers { get; }

        public BufferPool SendBuffers { get; }

        public ServerSettings Settings => _server._settings;

        public LineAggregator Lines => _server._lines;

        public HandleResult Handle(Connection connection, int opcode, ReadOnlySpan<byte> message) =>
            _server.Network?.Handle(connection, opcode, message) ?? _handler.Handle(connection, opcode, message);

        public void Prune(long now)
        {
            _pickups.Prune(now);
            Connects.Prune(now);
            _throttle.Prune(now);
            _recentLogins.Prune(now);
            _seats.Expire(now);
        }

        public void OnClosing(Connection connection)
        {
            if (_server.Network is { } network)
            {
                network.Closing(connection);
            }
            else
            {
                _seats.Hold(connection, Environment.TickCount64);
                _rooms.Leave(connection);
            }

            if (connection.IsLoggedIn)
            {
                _sessions.Release(connection.AccountId, connection);
            }
        }

        public void OnClosed(Connection connection)
        {
            _server._connections.TryRemove(connection.Id, out _);
            Admission.Closed(connection);
        }
    }
}
