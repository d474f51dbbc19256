using System.Collections.Concurrent;
using Ferrum.Protocol;
using Ferrum.Server.Cluster.Grains;
using Ferrum.Server.Net;
using Ferrum.Server.Rooms;

namespace Ferrum.Server.Cluster.Node;

/// <summary>
/// One node's part of the cluster. Room grains decide who sits where; this node keeps the local side of
/// each room (its own players, to relay to directly) and which other nodes have players there, to relay
/// through their <see cref="PeerLink"/>. Device grains keep one session per device across nodes.
/// </summary>
internal sealed class ClusterNetwork : IRoomNetwork, INodeObserver, IAsyncDisposable
{
    private readonly IGrainFactory _grains;
    private readonly ServerSettings _settings;
    private readonly LineAggregator _lines;
    private readonly Lock _gate = new();
    private readonly Dictionary<int, Room> _rooms = [];
    private readonly ConcurrentDictionary<int, string[]> _remoteNodes = new();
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

    public HandleResult? Handle(Connection connection, int opcode, ReadOnlySpan<byte> message)
    {
        if (!connection.IsLoggedIn)
        {
            return null;
        }

        switch ((PACKET)opcode)
        {
            case PACKET.MAKEROOM:
                if (!WireCodec.TryRead<MakeRoom>(message, out var make) || make is null)
                {
                    return HandleResult.Unreadable;
                }

                connection.HoldReadingUntil(Guard(connection, MakeRoomAsync(connection, make)));
                return HandleResult.Handled;
            case PACKET.CHANGEROOM:
                if (!WireCodec.TryRead<ChangeRoom>(message, out var change) || change is null)
                {
                    return HandleResult.Unreadable;
                }

                connection.HoldReadingUntil(Guard(connection, ChangeRoomAsync(connection, change)));
                return HandleResult.Handled;
            default:
                return null;
        }
    }

    public void Relayed(Room room, Connection sender, byte[] line)
    {
        if (!_remoteNodes.TryGetValue(room.Number, out var nodes))
        {
            return;
        }

        foreach (var node in nodes)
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
        var room = LeaveLocally(connection);
        var hold = _settings.SeatHoldSeconds;
        if (room is not null)
        {
            _ = Forget(Room(room.Number).Leave(account, Node, hold: true, hold), "leave a room");
        }

        _ = Forget(Device(account).Release(Node, connection.Id, room?.Number ?? 0, hold), "release a device");
    }

    public Task Deliver(RelayBatch batch)
    {

        for (var i = 0; i < batch.Lines.Length; i++)
        {
            Room? room;
            lock (_gate)
            {
                _rooms.TryGetValue(batch.Rooms[i], out room);
            }

            if (room is null)
            {
                continue;
            }

            foreach (var member in room.Members)
            {
                if (member.AccountId != batch.Senders[i])
                {
                    member.Enqueue(batch.Lines[i]);
                }
            }
        }

        return Task.CompletedTask;
    }

    public Task RoomNodes(int room, string[] nodes)
    {
        SetRemoteNodes(room, nodes);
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

    private IRoomGrain Room(int number) => _grains.GetGrain<IRoomGrain>(number);

    private IDeviceGrain Device(int account) => _grains.GetGrain<IDeviceGrain>(account);

    private async Task ClaimDeviceAsync(Connection connection)
    {
        var previous = await Device(connection.AccountId).Claim(Node, connection.Id).ConfigureAwait(false);
        if (previous is not null && previous.Node != Node && _peers.TryGetValue(previous.Node, out var peer))
        {
            await peer.Observer.Logout(connection.AccountId, previous.ConnectionId).ConfigureAwait(false);
        }
    }

    private async Task MakeRoomAsync(Connection connection, MakeRoom request)
    {
        var account = connection.AccountId;
        var seat = await Device(account).TakeSeat().ConfigureAwait(false);
        // A player back from a drop sits down where it was, whatever room its client remembers.
        var wanted = seat > 0 ? seat : request.RoomNo;
        var previous = connection.Room;
        var number = wanted;
        var created = false;
        if (previous is null || previous.Number != wanted)
        {
            (number, created, var nodes) = await JoinSomewhereAsync(account, wanted).ConfigureAwait(false);
            if (!PlaceLocally(connection, number, nodes))
            {
                return;
            }

            if (previous is not null && previous.Number != number)
            {
                await Room(previous.Number).Leave(account, Node, hold: false, 0).ConfigureAwait(false);
            }
        }

        connection.Enqueue(WireCodec.ToLine(new MakeRoom { RoomNo = number, Level = request.Level, Act = created, at = request.at }));
        var asked = number == request.RoomNo ? "" : $" (asked for {request.RoomNo})";
        _lines.Info("Room requests", $"{connection.Label} {(created ? "created" : "joined")} room {number}{asked} on node {Node}");
    }

    // A change to the player's own room is a change of area within it; another room takes the player unless full.
    private async Task ChangeRoomAsync(Connection connection, ChangeRoom request)
    {
        var previous = connection.Room;
        var changed = previous is not null && previous.Number == request.RoomNo;
        if (previous is not null && !changed && request.RoomNo >= 1)
        {
            var result = await Room(request.RoomNo).Join(connection.AccountId, Node, _settings.MaxPlayersPerRoom).ConfigureAwait(false);
            if (result.Joined)
            {
                if (!PlaceLocally(connection, request.RoomNo, result.Nodes))
                {
                    return;
                }

                await Room(previous.Number).Leave(connection.AccountId, Node, hold: false, 0).ConfigureAwait(false);
                changed = true;
            }
        }

        connection.Enqueue(WireCodec.ToLine(new ChangeRoom
        {
            RoomNo = connection.Room?.Number ?? 0,
            Level = request.Level,
            Act = changed,
            at = request.at,
        }));
    }

    // The room asked for when it takes the player, else the lowest room with space, else a new one. A
    // count read from the index can be stale: the room grain's answer is the one that counts.
    private async Task<(int Number, bool Created, string[] Nodes)> JoinSomewhereAsync(int account, int wanted)
    {
        var capacity = _settings.MaxPlayersPerRoom;
        if (wanted >= 1)
        {
            var result = await Room(wanted).Join(account, Node, capacity).ConfigureAwait(false);
            if (result.Joined)
            {
                return (wanted, result.Created, result.Nodes);
            }
        }

        for (var attempt = 0; attempt < 4; attempt++)
        {
            var candidates = await _grains.GetGrain<IRoomIndexGrain>(0).Candidates(capacity).ConfigureAwait(false);
            foreach (var number in candidates.Where(n => n != wanted))
            {
                var result = await Room(number).Join(account, Node, capacity).ConfigureAwait(false);
                if (result.Joined)
                {
                    return (number, result.Created, result.Nodes);
                }
            }
        }

        throw new InvalidOperationException("no room took the player");
    }

    // False when the connection closed meanwhile: the seat just taken is then held like any dropped player's.
    private bool PlaceLocally(Connection connection, int number, string[] nodes)
    {
        lock (_gate)
        {
            if (!connection.IsClosing)
            {
                LeaveLocallyLocked(connection);
                if (!_rooms.TryGetValue(number, out var room))
                {
                    room = new Room(number);
                    _rooms.Add(number, room);
                }

                room.Add(connection);
                connection.Room = room;
                SetRemoteNodes(number, nodes);
                return true;
            }
        }

        _ = Forget(Room(number).Leave(connection.AccountId, Node, hold: true, _settings.SeatHoldSeconds), "leave a room");
        return false;
    }

    private Room? LeaveLocally(Connection connection)
    {
        lock (_gate)
        {
            return LeaveLocallyLocked(connection);
        }
    }

    private Room? LeaveLocallyLocked(Connection connection)
    {
        var room = connection.Room;
        if (room is null)
        {
            return null;
        }

        room.Remove(connection);
        connection.Room = null;
        if (room.Count == 0)
        {
            _rooms.Remove(room.Number);
            _remoteNodes.TryRemove(room.Number, out _);
        }

        return room;
    }

    private void SetRemoteNodes(int room, string[] nodes)
    {
        var others = nodes.Where(n => n != Node).ToArray();
        if (others.Length == 0)
        {
            _remoteNodes.TryRemove(room, out _);
        }
        else
        {
            _remoteNodes[room] = others;
        }
    }

    private async Task RenewLoopAsync(CancellationToken stopping)
    {
        using var timer = new PeriodicTimer(TimeSpan.FromMilliseconds(ClusterTiming.RenewMilliseconds));
        try
        {
            while (await timer.WaitForNextTickAsync(stopping).ConfigureAwait(false))
            {
                await Forget(RenewNodesAsync(), "renew the node's lease").ConfigureAwait(false);
                await Forget(RenewRoomsAsync(), "renew the node's rooms").ConfigureAwait(false);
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
    private async Task RenewRoomsAsync()
    {
        List<(int Number, int[] Accounts)> rooms;
        lock (_gate)
        {
            rooms = [.. _rooms.Values.Select(r => (r.Number, r.Members.Select(m => m.AccountId).ToArray()))];
        }

        var renewals = rooms.Select(async r =>
        {
            var nodes = await Room(r.Number).Renew(Node, r.Accounts, _settings.SeatHoldSeconds).ConfigureAwait(false);
            lock (_gate)
            {
                if (_rooms.ContainsKey(r.Number))
                {
                    SetRemoteNodes(r.Number, nodes);
                }
            }
        });
        await Task.WhenAll(renewals).ConfigureAwait(false);
    }

    private async Task Guard(Connection connection, Task request)
    {
        try
        {
            await request.ConfigureAwait(false);
        }
        catch (Exception e)
        {
            // The player's client reconnects and asks again, possibly through another node.
            _lines.Warning("Room request failed", $"{connection.Label}: the cluster did not answer a room request: {e.GetType().Name}: {e.Message}");
            connection.Abort("the cluster did not answer its room request");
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
