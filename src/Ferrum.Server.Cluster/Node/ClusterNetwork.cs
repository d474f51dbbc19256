using System.Collections.Concurrent;
using Ferrum.Protocol;
using Ferrum.Server.Cluster.Grains;
using Ferrum.Server.Net;
using Ferrum.Server.Rooms;

namespace Ferrum.Server.Cluster.Node;

/// <summary>
/// One node's part of the cluster. Room grains decide who sits where (<see cref="RoomRequests"/>); this
/// node keeps the local side of each room (<see cref="LocalRooms"/>) and relays to the other nodes in a
/// room through their <see cref="PeerLink"/>. Device grains keep one session per device across nodes.
/// Every second it renews its lease and its rooms' players, which rebuilds what a lost silo held.
/// </summary>
internal sealed class ClusterNetwork : IRoomNetwork, INodeObserver, IAsyncDisposable
{
    private const int RenewSlices = 10;

    private readonly IGrainFactory _grains;
    private readonly ServerSettings _settings;
    private readonly LineAggregator _lines;
    private readonly LocalRooms _rooms;
    private readonly RoomRequests _requests;
    private readonly ConcurrentDictionary<int, Connection> _sessions = new();
    private readonly ConcurrentDictionary<string, PeerLink> _peers = new(StringComparer.Ordinal);
    private readonly CancellationTokenSource _stopping = new();
    private INodeObserver? _self;
    private Task _renewing = Task.CompletedTask;

    public ClusterNetwork(IGrainFactory grains, ServerSettings settings, IServerLog log, string node)
    {
        _grains = grains;
        _settings = settings;
        _lines = new LineAggregator(log, settings.LogIntervalSeconds);
        Node = node;
        _rooms = new LocalRooms(node);
        _requests = new RoomRequests(grains, _rooms, settings, _lines, node);
    }

    /// <summary>This node's name in the cluster.</summary>
    public string Node { get; }

    /// <summary>Other nodes this one relays to.</summary>
    public int PeerCount => _peers.Count;

    /// <summary>Registers with the cluster and starts renewing this node's lease and rooms.</summary>
    public async Task StartAsync()
    {
        _self = _grains.CreateObjectReference<INodeObserver>(this);
        await RenewNodesAsync().ConfigureAwait(false);
        _renewing = RenewLoopAsync(_stopping.Token);
    }

    public async ValueTask DisposeAsync()
    {
        await _stopping.CancelAsync().ConfigureAwait(false);
        // A renewal may be waiting on a silo that is going too; the node's stop does not wait it out.
        await Task.WhenAny(_renewing, Task.Delay(TimeSpan.FromSeconds(1))).ConfigureAwait(false);
        await Task.WhenAll(_peers.Values.Select(p => p.DisposeAsync().AsTask())).ConfigureAwait(false);
        if (_self is not null)
        {
            _grains.DeleteObjectReference<INodeObserver>(_self);
        }

        _lines.FlushAll();
    }

    public HandleResult? Handle(Connection connection, int opcode, ReadOnlySpan<byte> message) =>
        connection.IsLoggedIn ? _requests.Handle(connection, opcode, message) : null;

    public void Relayed(Room room, Connection sender, byte[] line)
    {
        foreach (var node in _rooms.RemoteNodes(room.Number) ?? [])
        {
            if (_peers.TryGetValue(node, out var peer) && !peer.Post(room.Number, sender.AccountId, line))
            {
                _lines.Warning("Relay link full", $"Relays to node {node} are backed up; a record from {sender.Label} was dropped");
            }
        }
    }

    public void LoggedIn(Connection connection)
    {
        _sessions[connection.AccountId] = connection;
        _ = Forget(ClaimDeviceAsync(connection), "claim a device");
    }

    public void Closing(Connection connection)
    {
        if (!connection.IsLoggedIn)
        {
            return;
        }

        var account = connection.AccountId;
        _sessions.TryRemove(new KeyValuePair<int, Connection>(account, connection));
        var room = _rooms.Leave(connection);
        if (room is not null)
        {
            _ = Forget(_requests.HoldSeatAsync(account, room.Number), "leave a room");
        }

        _ = Forget(_grains.GetGrain<IDeviceGrain>(account).Release(Node, connection.Id, room?.Number ?? 0, _settings.SeatHoldSeconds), "release a device");
    }

    public Task Deliver(RelayBatch batch)
    {
        for (var i = 0; i < batch.Lines.Length; i++)
        {
            foreach (var member in _rooms.Find(batch.Rooms[i])?.Members ?? [])
            {
                if (member.AccountId != batch.Senders[i])
                {
                    member.Enqueue(batch.Lines[i]);
                }
            }
        }

        return Task.CompletedTask;
    }

    public Task RoomNodes(int room, RoomNodes nodes)
    {
        _rooms.SetRemoteNodes(room, nodes);
        return Task.CompletedTask;
    }

    public Task Logout(int accountId, long connectionId)
    {
        if (_sessions.TryGetValue(accountId, out var connection) && connection.Id == connectionId)
        {
            connection.CloseAfter(
                WireCodec.ToLine(new Logout { Relogin = false, Msg = "Logged in again from another connection" }),
                $"player {accountId} logged in again on another node",
                "Logged in again elsewhere");
        }

        return Task.CompletedTask;
    }

    private async Task ClaimDeviceAsync(Connection connection)
    {
        var previous = await _grains.GetGrain<IDeviceGrain>(connection.AccountId).Claim(Node, connection.Id).ConfigureAwait(false);
        if (previous is not null && previous.Node != Node && _peers.TryGetValue(previous.Node, out var peer))
        {
            await peer.Observer.Logout(connection.AccountId, previous.ConnectionId).ConfigureAwait(false);
        }
    }

    private async Task RenewLoopAsync(CancellationToken stopping)
    {
        using var timer = new PeriodicTimer(TimeSpan.FromMilliseconds(ClusterTiming.RenewMilliseconds));
        var tick = 0;
        try
        {
            while (await timer.WaitForNextTickAsync(stopping).ConfigureAwait(false))
            {
                await Forget(RenewNodesAsync(), "renew the node's lease").ConfigureAwait(false);
                await Forget(RenewRoomsAsync(stopping), "renew the node's rooms").ConfigureAwait(false);
                if (++tick % 10 == 0)
                {
                    var records = _peers.Values.Sum(p => p.Records);
                    var calls = _peers.Values.Sum(p => p.Calls);
                    _lines.Info("Relay totals", $"Node {Node} has relayed {records} records to {_peers.Count} other nodes in {calls} calls");
                }

                _lines.Flush();
            }
        }
        catch (OperationCanceledException)
        {
        }
    }

    private async Task RenewNodesAsync()
    {
        var live = await _grains.GetGrain<INodeRegistryGrain>(0).Renew(Node, _self!).ConfigureAwait(false);
        foreach (var entry in live.Where(e => e.Node != Node))
        {
            _peers.AddOrUpdate(entry.Node, n => new PeerLink(n, entry.Observer, _lines), (_, peer) =>
            {
                peer.Observer = entry.Observer;
                return peer;
            });
        }

        foreach (var gone in _peers.Keys.Except(live.Select(e => e.Node)).ToList())
        {
            if (_peers.TryRemove(gone, out var peer))
            {
                await peer.DisposeAsync().ConfigureAwait(false);
            }
        }
    }

    // Keeps this node's lease in each of its rooms and rebuilds rooms that were lost with their silo.
    // The calls are spread over most of the period in small slices: a hundred room calls at once queue
    // ahead of the relays on the same links and show up as a latency spike every second.
    private async Task RenewRoomsAsync(CancellationToken stopping)
    {
        var rooms = _rooms.Snapshot();
        var slices = Math.Min(RenewSlices, rooms.Count);
        for (var slice = 0; slice < slices; slice++)
        {
            var renewals = rooms.Where((_, i) => i % slices == slice).Select(async r =>
            {
                var nodes = await _grains.GetGrain<IRoomGrain>(r.Number).Renew(Node, r.Accounts, _settings.SeatHoldSeconds).ConfigureAwait(false);
                _rooms.Renewed(r.Number, nodes);
            });
            await Task.WhenAll(renewals).ConfigureAwait(false);
            if (slice < slices - 1 && !stopping.IsCancellationRequested)
            {
                await Task.Delay(ClusterTiming.RenewMilliseconds * 3 / 4 / slices, CancellationToken.None).ConfigureAwait(false);
            }
        }
    }

    private async Task Forget(Task call, string what)
    {
        try
        {
            await call.ConfigureAwait(false);
        }
        catch (Exception e)
        {
            _lines.Warning($"Cluster call failed ({what})", $"Node {Node} could not {what}: {e.GetType().Name}: {e.Message}");
        }
    }
}
