using System.Collections.Concurrent;
using System.Diagnostics;
using Ferrum.Protocol;
using Ferrum.Server.Cluster.Grains;
using Ferrum.Server.Net;
using Ferrum.Server.Rooms;
using Orleans.Runtime;

namespace Ferrum.Server.Cluster.Node;

/// <summary>
/// One node's part of the cluster. Room grains decide who sits where (<see cref="RoomRequests"/>); this
/// node keeps the local side of each room (<see cref="LocalRooms"/>) and relays to the other nodes in a
/// room through their <see cref="PeerLink"/>. Device grains keep one session per device across nodes.
/// It renews its lease every second and its rooms' players every few seconds, and every room at once when a
/// silo goes, which rebuilds what that silo held.
/// </summary>
internal sealed class ClusterNetwork : IRoomNetwork, INodeObserver, IAsyncDisposable
{
    private const int TickMilliseconds = 100;
    private const int RoomSlices = ClusterTiming.RoomRenewMilliseconds / TickMilliseconds;
    private const int TotalsTicks = 100;

    // After a silo goes, every room is renewed over this many ticks, and again a second later: a call made
    // while the cluster is still dropping the silo's grains can fail.
    private const int UrgentSlices = 5;
    private const int UrgentRepeatTicks = 10;

    private readonly IGrainFactory _grains;
    private readonly IClusterMembershipService _membership;
    private readonly ServerSettings _settings;
    private readonly LineAggregator _lines;
    private readonly LocalRooms _rooms;
    private readonly RoomRequests _requests;
    private readonly ConcurrentDictionary<int, Connection> _sessions = new();
    private readonly ConcurrentDictionary<string, PeerLink> _peers = new(StringComparer.Ordinal);
    private readonly CancellationTokenSource _stopping = new();
    private INodeObserver? _self;
    private Task _renewing = Task.CompletedTask;
    private Task _watching = Task.CompletedTask;
    private int _siloGone;
    private long _intakeTicks;

    public ClusterNetwork(IGrainFactory grains, IClusterMembershipService membership, ServerSettings settings, IServerLog log, string node)
    {
        _grains = grains;
        _membership = membership;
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
        _watching = WatchMembershipAsync(_stopping.Token);
    }

    public async ValueTask DisposeAsync()
    {
        await _stopping.CancelAsync().ConfigureAwait(false);
        // A renewal may be waiting on a silo that is going too; the node's stop does not wait it out.
        await Task.WhenAny(Task.WhenAll(_renewing, _watching), Task.Delay(TimeSpan.FromSeconds(1))).ConfigureAwait(false);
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

    // Orleans runs an observer's calls one at a time, so every other node's relays pass through here on one
    // thread. It only queues, in the batch's order, which keeps each sender's order; the pool sends, and
    // what reaches a member before then goes out in one send. Its busy share is in the relay totals.
    public Task Deliver(RelayBatch batch)
    {
        var began = Stopwatch.GetTimestamp();
        for (var i = 0; i < batch.Lines.Length; i++)
        {
            foreach (var member in _rooms.Find(batch.Rooms[i])?.Members ?? [])
            {
                if (member.AccountId != batch.Senders[i])
                {
                    member.Enqueue(batch.Lines[i], sendOnCaller: false);
                }
            }
        }

        Interlocked.Add(ref _intakeTicks, Stopwatch.GetTimestamp() - began);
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
        using var timer = new PeriodicTimer(TimeSpan.FromMilliseconds(TickMilliseconds));
        var nodeRenewal = Task.CompletedTask;
        var tick = 0L;
        var urgentSlice = -1;
        var urgentRepeatAt = -1L;
        try
        {
            while (await timer.WaitForNextTickAsync(stopping).ConfigureAwait(false))
            {
                tick++;

                // Nothing here waits on a call: a silo that is gone must not hold up the node's lease.
                if (tick % (ClusterTiming.NodeRenewMilliseconds / TickMilliseconds) == 0)
                {
                    if (nodeRenewal.IsCompleted)
                    {
                        nodeRenewal = Forget(RenewNodesAsync(), "renew the node's lease");
                    }

                    _lines.Flush();
                }

                if (Interlocked.Exchange(ref _siloGone, 0) == 1)
                {
                    urgentSlice = 0;
                    urgentRepeatAt = tick + UrgentRepeatTicks;
                }
                else if (tick == urgentRepeatAt)
                {
                    urgentSlice = 0;
                }

                if (urgentSlice >= 0)
                {
                    RenewRooms(UrgentSlices, urgentSlice);
                    urgentSlice = urgentSlice + 1 < UrgentSlices ? urgentSlice + 1 : -1;
                }
                else
                {
                    RenewRooms(RoomSlices, (int)(tick % RoomSlices));
                }

                if (tick % TotalsTicks == 0)
                {
                    var records = _peers.Values.Sum(p => p.Records);
                    var calls = _peers.Values.Sum(p => p.Calls);
                    var intake = Stopwatch.GetElapsedTime(0, Interlocked.Exchange(ref _intakeTicks, 0)) / TimeSpan.FromMilliseconds(TotalsTicks * TickMilliseconds);
                    _lines.Info("Relay totals", $"Node {Node} has relayed {records} records to {_peers.Count} other nodes in {calls} calls; the one thread that takes in the other nodes' relays was busy {intake:P0} of the time");
                }
            }
        }
        catch (OperationCanceledException)
        {
        }
    }

    // A silo going (stopping or found dead) takes its grains' state with it: rooms are renewed at once.
    private async Task WatchMembershipAsync(CancellationToken stopping)
    {
        var known = _membership.CurrentSnapshot;
        try
        {
            await foreach (var snapshot in _membership.MembershipUpdates.WithCancellation(stopping).ConfigureAwait(false))
            {
                var changes = snapshot.CreateUpdate(known).Changes;
                known = snapshot;
                if (changes.Any(c => c.Status is SiloStatus.ShuttingDown or SiloStatus.Stopping or SiloStatus.Dead))
                {
                    Interlocked.Exchange(ref _siloGone, 1);
                }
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

    // Keeps this node's players listed in one slice of its rooms and rebuilds rooms lost with their silo.
    // Spread thin over the period: a burst of room calls queues ahead of the relays on the same links and
    // shows as a latency spike.
    private void RenewRooms(int slices, int slice)
    {
        foreach (var (number, accounts) in _rooms.Snapshot(slices, slice))
        {
            _ = Forget(RenewRoomAsync(number, accounts), "renew the node's rooms");
        }
    }

    private async Task RenewRoomAsync(int number, int[] accounts)
    {
        var nodes = await _grains.GetGrain<IRoomGrain>(number).Renew(Node, accounts, _settings.SeatHoldSeconds).ConfigureAwait(false);
        _rooms.Renewed(number, nodes);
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
