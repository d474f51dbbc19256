using System.Numerics;
using Ferrum.Protocol;
using Ferrum.Server.Cluster.Grains;
using Ferrum.Server.Cluster.Tests.Support;

namespace Ferrum.Server.Cluster.Tests;

/// <summary>Rooms, relays and sessions on a three-node cluster, players connected to different nodes.</summary>
public sealed class RoomsAcrossNodesTests(ClusterFixture cluster) : IClassFixture<ClusterFixture>
{
    private static readonly PACKET[] Relayed = [PACKET.TRNSFORM, PACKET.TRIGGER, PACKET.CHAT];

    [Fact]
    public async Task Room_mates_on_other_nodes_see_each_others_records_in_order_stamped_with_their_own_identities()
    {
        var room = Unique.Room();
        var (a, _, madeA) = await GameClient.JoinAsync(cluster.EndPoint(0), Unique.Device("a"), room);
        var (b, _, madeB) = await GameClient.JoinAsync(cluster.EndPoint(1), Unique.Device("b"), room);
        var (c, _, madeC) = await GameClient.JoinAsync(cluster.EndPoint(2), Unique.Device("c"), room);
        await using var _a = a;
        await using var _b = b;
        await using var _c = c;
        Assert.Equal([room, room, room], new[] { madeA.RoomNo, madeB.RoomNo, madeC.RoomNo });
        Assert.True(madeA.Act);
        Assert.False(madeB.Act);

        // Each claims to be someone else in another room; the server says who really sent it.
        const int count = 30;
        for (var i = 0; i < count; i++)
        {
            await a.SendAsync(Record(i, forgedId: 4242, forgedRoom: room + 1));
            await b.SendAsync(Record(i, forgedId: 4343, forgedRoom: room + 2));
        }

        // Each sees the other two's records: each sender's own in the order sent, with its identity.
        foreach (var (reader, senders) in new[] { (a, new[] { b }), (b, new[] { a }), (c, new[] { a, b }) })
        {
            var lines = await reader.ReadManyAsync(count * senders.Length, Relayed);
            foreach (var sender in senders)
            {
                var own = lines.Select(Describe).Where(d => d.Sender == sender.Id).ToList();
                Assert.Equal(Enumerable.Range(0, count).Select(i => (sender.Id, room, Kind(i), i)), own.Select(d => (d.Sender, d.Room, d.Kind, d.Sequence)));
            }

            Assert.DoesNotContain(lines.Select(Describe), d => d.Sender == reader.Id);
        }
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public async Task A_full_room_refuses_the_ninth_player_whichever_node_it_asks(int ninthNode)
    {
        var room = Unique.Room();
        var players = new List<GameClient>();
        try
        {
            for (var i = 0; i < 8; i++)
            {
                var (player, _, made) = await GameClient.JoinAsync(cluster.EndPoint(i % 3), Unique.Device($"p{i}"), room);
                players.Add(player);
                Assert.Equal(room, made.RoomNo);
            }

            // Asking for the full room puts the ninth where it can play, elsewhere.
            var (ninth, _, placed) = await GameClient.JoinAsync(cluster.EndPoint(ninthNode), Unique.Device("ninth"), room);
            players.Add(ninth);
            Assert.NotEqual(room, placed.RoomNo);

            // Moving into it is refused, and the ninth stays where it was.
            await ninth.SendAsync(new ChangeRoom(room, 1, 1));
            var change = await ninth.ReadAsync<ChangeRoom>(PACKET.CHANGEROOM);
            Assert.False(change.Act);
            Assert.Equal(placed.RoomNo, change.RoomNo);

            // Once one drops, the move goes through: its held seat does not count. The room hears of
            // the drop from the leaver's node, so the move is asked for until then.
            await players[ninthNode == 0 ? 1 : 0].DisposeAsync();
            var deadline = DateTime.UtcNow + GameClient.Timeout;
            ChangeRoom later;
            do
            {
                await Task.Delay(20);
                await ninth.SendAsync(new ChangeRoom(room, 1, 1));
                later = await ninth.ReadAsync<ChangeRoom>(PACKET.CHANGEROOM);
            }
            while (!later.Act && DateTime.UtcNow < deadline);

            Assert.True(later.Act, "a held seat counted against the room's size");
            Assert.Equal(room, later.RoomNo);
        }
        finally
        {
            foreach (var player in players)
            {
                await player.DisposeAsync();
            }
        }
    }

    [Fact]
    public async Task A_second_login_on_another_node_logs_the_first_out()
    {
        var device = Unique.Device("twice");
        var first = await GameClient.ConnectAsync(cluster.EndPoint(0));
        await using var _first = first;
        var id = (await first.LoginAsync(device)).DBID;

        var second = await GameClient.ConnectAsync(cluster.EndPoint(2));
        await using var _second = second;
        Assert.Equal(id, (await second.LoginAsync(device)).DBID);

        var logout = await first.ReadAsync<Logout>(PACKET.LOGOUT);
        Assert.False(logout.Relogin);
        Assert.True(await first.WaitClosedAsync());

        // The new connection is the one that plays on.
        var made = await second.MakeRoomAsync(Unique.Room());
        Assert.True(made.Act);
    }

    [Fact]
    public async Task A_player_its_node_no_longer_lists_stops_counting_against_the_room()
    {
        // A leave that never reached the room (a failed call) must not keep a seat taken for good.
        var room = cluster.Cluster.GrainFactory.GetGrain<IRoomGrain>(Unique.Room());
        Assert.True((await room.Join(1, "lost-leave-node", 2)).Joined);
        Assert.True((await room.Join(2, "other-node", 2)).Joined);
        Assert.False((await room.Join(3, "other-node", 2)).Joined);

        // Renewals list what each node has; a join is given two renewals' time to show up in them.
        await Task.Delay(TimeSpan.FromSeconds(2.2));
        await room.Renew("lost-leave-node", [], 10);
        Assert.True((await room.Join(3, "other-node", 2)).Joined);
    }

    private static int Kind(int i) => i % 3;

    private static SocketInterface Record(int i, int forgedId, int forgedRoom) => Kind(i) switch
    {
        0 => new TR(forgedRoom, $"t{i}", forgedId, fire: false) { Position = new Vector3(i, 0, 0) },
        1 => new Trigger(forgedRoom, $"g{i}", forgedId),
        _ => new Chat { DBID = forgedId, RoomNo = forgedRoom, Msg = $"c{i}" },
    };

    private static (int Sender, int Room, int Kind, int Sequence) Describe(string line)
    {
        switch ((PACKET)WireCodec.ReadOpcode(line))
        {
            case PACKET.TRNSFORM:
                var tr = WireCodec.Read<TR>(line);
                return (tr.ID, tr.RoomNo, 0, int.Parse(tr.Name![1..]));
            case PACKET.TRIGGER:
                var trigger = WireCodec.Read<Trigger>(line);
                return (trigger.ID, trigger.RoomNo, 1, int.Parse(trigger.Name![1..]));
            default:
                var chat = WireCodec.Read<Chat>(line);
                return (chat.DBID, chat.RoomNo, 2, int.Parse(chat.Msg![1..]));
        }
    }
}
