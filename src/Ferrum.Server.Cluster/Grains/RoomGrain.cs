using Ferrum.Protocol;
using Orleans.Runtime;

namespace Ferrum.Server.Cluster.Grains;

/// <summary>
/// A room's membership. Held seats do not count against the room's size. A node the cluster has declared
/// dead (each node is a silo) has its players' seats held, so they find them when they reconnect through
/// another node. The state lives in memory only: a room lost with its silo is rebuilt by the nodes' renewals.
/// </summary>
internal sealed class RoomGrain(IClusterMembershipService membership) : Grain, IRoomGrain
{
    private const long IndexRefreshMilliseconds = 5000;
    private static readonly TimeSpan PushWait = TimeSpan.FromMilliseconds(500);

    private readonly Dictionary<int, Member> _members = [];
    private readonly Dictionary<string, SiloAddress?> _silos = new(StringComparer.Ordinal);
    private NodeEntry[] _nodes = [];
    private long? _nodesFetchedAt;
    private string[] _lastPublished = [];

    // Starts from the clock, so a room rebuilt after its silo was lost still counts up from the old one's.
    private long _version = DateTime.UtcNow.Ticks;
    private IGrainTimer? _sweep;
    private (int Seated, int Held) _reported = (-1, -1);
    private long _reportedAt;

    // The nodes' seat hold, as the last call gave it: a dead node's players keep their seats as long.
    private double _holdSeconds = 10;

    private int Number => (int)this.GetPrimaryKeyLong();

    public override Task OnActivateAsync(CancellationToken cancellationToken)
    {
        _sweep = this.RegisterGrainTimer(SweepAsync, TimeSpan.FromSeconds(1), TimeSpan.FromSeconds(1));
        return Task.CompletedTask;
    }

    public async Task<JoinResult> Join(int accountId, string node, int capacity)
    {
        var created = _members.Count == 0;
        if (_members.TryGetValue(accountId, out var member))
        {
            member.Node = node;
            member.HeldUntil = null;
            member.JoinedAt = Environment.TickCount64;
        }
        else
        {
            if (Seated() >= capacity)
            {
                return new JoinResult(false, false, View());
            }

            _members[accountId] = new Member(node);
        }

        await PublishAsync(node);
        return new JoinResult(true, created, View());
    }

    public async Task Leave(int accountId, string node, bool hold, double holdSeconds)
    {
        if (!_members.TryGetValue(accountId, out var member) || member.Node != node || member.HeldUntil is not null)
        {
            return;
        }

        _holdSeconds = holdSeconds > 0 ? holdSeconds : _holdSeconds;
        if (hold && holdSeconds > 0)
        {
            member.HeldUntil = Environment.TickCount64 + (long)(holdSeconds * 1000);
        }
        else
        {
            _members.Remove(accountId);
            await AnnounceExitAsync([accountId]);
        }

        await PublishAsync(null);
    }

    public async Task<RoomNodes> Renew(string node, int[] accountIds, double holdSeconds)
    {
        var now = Environment.TickCount64;
        _holdSeconds = holdSeconds;

        // The node's list is the truth for its own players: one it no longer has (a leave that never
        // arrived) is taken for dropped, and sits again if a later renewal lists it.
        var listed = accountIds.ToHashSet();
        foreach (var (account, member) in _members)
        {
            // A join newer than the node's list may not be in it yet.
            if (member.Node == node && member.HeldUntil is null && !listed.Contains(account)
                && now - member.JoinedAt > ClusterTiming.JoinGraceMilliseconds)
            {
                member.HeldUntil = now + (long)(holdSeconds * 1000);
            }
        }

        foreach (var account in accountIds)
        {
            if (!_members.TryGetValue(account, out var member))
            {
                _members[account] = new Member(node);
            }
            else if (member.Node == node)
            {
                // A node taken for dead that is heard from again still has its players.
                member.HeldUntil = null;
            }
        }

        await PublishAsync(node);
        return View();
    }

    private async Task SweepAsync(CancellationToken cancellation)
    {
        var now = Environment.TickCount64;
        var cluster = membership.CurrentSnapshot;
        foreach (var member in _members.Values)
        {
            if (member.HeldUntil is null && Silo(member.Node) is { } silo && cluster.GetSiloStatus(silo) == SiloStatus.Dead)
            {
                member.HeldUntil = now + (long)(_holdSeconds * 1000);
            }
        }

        var expired = _members.Where(m => m.Value.HeldUntil is { } until && now >= until).Select(m => m.Key).ToArray();
        foreach (var account in expired)
        {
            _members.Remove(account);
        }

        if (expired.Length > 0)
        {
            await AnnounceExitAsync(expired);
        }

        await PublishAsync(null);
        if (_members.Count == 0)
        {
            DeactivateOnIdle();
        }
    }

    private RoomNodes View() => new(_lastPublished, _version);

    private int Seated() => _members.Values.Count(m => m.HeldUntil is null);

    private string[] SeatedNodes() =>
        [.. _members.Values.Where(m => m.HeldUntil is null).Select(m => m.Node).Distinct().Order(StringComparer.Ordinal)];

    // Tells the nodes, old and new, who now has players here, and the index how full the room is. The node
    // that asked learns it from its own answer. Bounded waits: a dead node must not stall the room.
    private async Task PublishAsync(string? asking)
    {
        var nodes = SeatedNodes();
        ReportToIndex();
        if (nodes.AsSpan().SequenceEqual(_lastPublished))
        {
            return;
        }

        var told = _lastPublished.Union(nodes).Where(n => n != asking).ToHashSet();
        _lastPublished = nodes;
        _version++;
        var view = View();
        var observers = await ObserversAsync();
        var pushes = observers.Where(o => told.Contains(o.Node)).Select(o => o.Observer.RoomNodes(Number, view)).ToList();
        await WaitBoundedAsync(pushes);
    }

    // On a change, and now and then besides, so an index lost with its silo fills again.
    private void ReportToIndex()
    {
        var counts = (Seated(), _members.Count - Seated());
        var now = Environment.TickCount64;
        if (counts == _reported && now - _reportedAt < IndexRefreshMilliseconds)
        {
            return;
        }

        _reported = counts;
        _reportedAt = now;
        GrainFactory.GetGrain<IRoomIndexGrain>(0).Report(Number, counts.Item1, counts.Item2).Ignore();
    }

    private async Task AnnounceExitAsync(int[] accounts)
    {
        var lines = accounts.Select(a => WireCodec.ToLine(new ExitRoom(Number) { ID = a })).ToArray();
        var batch = new RelayBatch([.. lines.Select(_ => Number)], new int[lines.Length], lines);
        var nodes = SeatedNodes().ToHashSet();
        var observers = await ObserversAsync();
        await WaitBoundedAsync([.. observers.Where(o => nodes.Contains(o.Node)).Select(o => o.Observer.Deliver(batch))]);
    }

    private async Task<NodeEntry[]> ObserversAsync()
    {
        if (_nodesFetchedAt is not { } fetched || Environment.TickCount64 - fetched > ClusterTiming.NodeRenewMilliseconds)
        {
            _nodes = await GrainFactory.GetGrain<INodeRegistryGrain>(0).Live();
            _nodesFetchedAt = Environment.TickCount64;
        }

        return _nodes;
    }

    // A node is named by its silo's address; a name that is not one (a test's) is never found dead.
    private SiloAddress? Silo(string node)
    {
        if (!_silos.TryGetValue(node, out var silo))
        {
            try
            {
                silo = SiloAddress.FromParsableString(node);
            }
            catch (Exception e) when (e is FormatException or ArgumentException or IndexOutOfRangeException)
            {
                silo = null;
            }

            _silos[node] = silo;
        }

        return silo;
    }

    private static async Task WaitBoundedAsync(List<Task> pushes)
    {
        if (pushes.Count == 0)
        {
            return;
        }

        var all = Task.WhenAll(pushes);
        await Task.WhenAny(all, Task.Delay(PushWait));
        // A failed push is healed by that node's next renewal; it must not fail the call that made it.
        all.Ignore();
    }

    private sealed class Member(string node)
    {
        public string Node { get; set; } = node;

        public long JoinedAt { get; set; } = Environment.TickCount64;

        /// <summary>Set while the seat is only held for a player who dropped.</summary>
        public long? HeldUntil { get; set; }
    }
}
