using System.Diagnostics;
using Ferrum.Protocol;
using Ferrum.Server.Cluster.Grains;
using Ferrum.Server.Cluster.Tests.Support;
using Orleans.Runtime;

namespace Ferrum.Server.Cluster.Tests;

/// <summary>A node stopped mid-game, on a cluster that keeps its accounts in PostgreSQL.</summary>
public sealed class NodeLossTests(PostgresClusterFixture cluster) : IClassFixture<PostgresClusterFixture>
{
    private static readonly TimeSpan Recovery = TimeSpan.FromSeconds(5);

    [SkippableTheory]
    [InlineData(false)]
    [InlineData(true)]
    public async Task Players_of_a_lost_node_are_back_in_their_rooms_elsewhere_within_five_seconds_with_every_acknowledged_pickup(bool crash)
    {
        TestDatabase.Require();
        if (cluster.Silos.Count < 3)
        {
            await cluster.Cluster.StartAdditionalSiloAsync();
            await cluster.WaitForNodesAsync();
        }

        var room = Unique.Room();
        var entries = new[] { cluster.EndPoint(0), cluster.EndPoint(1), cluster.EndPoint(2) };
        var (first, _, _) = await GameClient.JoinAsync(entries[0], Unique.Device("first"), room);
        var (third, _, _) = await GameClient.JoinAsync(entries[2], Unique.Device("third"), room);
        var lostDevice = Unique.Device("lost");
        var (lost, _, _) = await GameClient.JoinAsync(entries[1], lostDevice, room);
        await using var _first = first;
        await using var _third = third;
        await using var _lost = lost;
        var lostId = lost.Id;

        // Pickups acknowledged by the node about to go.
        var kinds = new[] { SetMoney.GemType, SetMoney.GemType, SetMoney.StarType, SetMoney.GemType };
        foreach (var kind in kinds)
        {
            await lost.SendAsync(new SetMoney(kind));
            var total = await lost.ReadAsync<SetMoney>(PACKET.SETMONEY);
            Assert.Equal(kind, total.Type);
        }

        // The worst case: what the room, the device and the node registry know lives on the node that goes.
        var doomed = cluster.Silos[1].SiloAddress;
        var grains = cluster.Cluster.GrainFactory;
        await MoveAsync(grains.GetGrain<IRoomGrain>(room), doomed);
        await MoveAsync(grains.GetGrain<IDeviceGrain>(lostId), doomed);
        await MoveAsync(grains.GetGrain<INodeRegistryGrain>(0), doomed);
        await MoveAsync(grains.GetGrain<IRoomIndexGrain>(0), doomed);
        var settle = Stopwatch.StartNew();
        await SeesAsync(first, lost, settle);
        await SeesAsync(lost, third, settle);

        var clock = Stopwatch.StartNew();
        // A crash does not leave the cluster: the others find it dead by probing.
        var stopping = crash ? cluster.Cluster.KillSiloAsync(cluster.Silos[1]) : cluster.Cluster.StopSiloAsync(cluster.Silos[1]);
        Assert.True(await lost.WaitClosedAsync(), "the stopped node kept its players connected");

        // The client's next entry: another node.
        await using var back = await GameClient.ConnectAsync(entries[2]);
        var login = await back.LoginAsync(lostDevice);
        Assert.Equal((lostId, 3, 1), (login.DBID, login.Gem, login.Star));
        Assert.Equal(room, (await back.MakeRoomAsync(room)).RoomNo);

        await SeesAsync(back, first, clock);
        await SeesAsync(back, third, clock);
        await SeesAsync(first, back, clock);
        Assert.True(clock.Elapsed < Recovery, $"back in the room after {clock.Elapsed.TotalSeconds:0.0} s");
        await stopping.WaitAsync(TimeSpan.FromSeconds(20));
    }

    // A move to where the grain already is would never end.
    private async Task MoveAsync(IAddressable grain, SiloAddress silo)
    {
        if (!cluster.Cluster.TryGetGrainContext(grain.GetGrainId(), out var context) || !context.Address.SiloAddress!.Equals(silo))
        {
            await cluster.Cluster.MigrateAsync(grain, silo);
        }
    }

    // Until the receiver has a transform from the sender, sent again every 100 ms: the room learns of the
    // surviving nodes' players as they renew, within a second.
    private static async Task SeesAsync(GameClient sender, GameClient receiver, Stopwatch clock)
    {
        while (clock.Elapsed < Recovery)
        {
            await sender.SendAsync(new TR(0, "here", 0, fire: false));
            try
            {
                var tr = await receiver.ReadAsync<TR>(PACKET.TRNSFORM, TimeSpan.FromMilliseconds(100));
                if (tr.ID == sender.Id)
                {
                    return;
                }
            }
            catch (OperationCanceledException)
            {
            }
        }

        Assert.Fail($"player {receiver.Id} never saw player {sender.Id} within {Recovery.TotalSeconds} s");
    }
}
