/*
 * Checks what the server passes on between players in a room. Each test joins raw clients through
 * TestServer.JoinAsync, sends records as one of them and reads what a room mate receives. Silence
 * is proved with a beacon, whose reply must be the next line, so an unwanted relay would show up
 * in front of it. The clients come out of JoinAsync in a tuple, so each test disposes them by hand
 * at its end.
 */
using System.Numerics;
using Ferrum.Protocol;
using Ferrum.Server.Tests.Support;

namespace Ferrum.Server.Tests.Play;

public class RelayTests
{
    [Fact]
    public async Task A_transform_reaches_the_others_in_the_room_only()
    {
        await using var server = await TestServer.StartAsync();
        var (sender, senderId) = await server.JoinAsync("device-a", 1);
        var (mate, _) = await server.JoinAsync("device-b", 1);
        var (stranger, _) = await server.JoinAsync("device-c", 2);

        await sender.SendAsync(new TR(1, "Suna", senderId, true) { Position = new Vector3(1, 2, 3), Param = """{"Items":[]}""" });

        var relayed = await mate.ReadAsync<TR>(PACKET.TRNSFORM);
        Assert.Equal(("Suna", senderId, new Vector3(1, 2, 3), true, """{"Items":[]}"""),
            (relayed.Name, relayed.ID, relayed.Position, relayed.Fire, relayed.Param));
        // The mate's copy is awaited first, so the server has already taken up the transform when
        // the sender, who must get no echo, and the player in room 2 are probed.
        await sender.ExpectNothingPendingAsync();
        await stranger.ExpectNothingPendingAsync();
        await sender.DisposeAsync();
        await mate.DisposeAsync();
        await stranger.DisposeAsync();
    }

    /// <summary>
    /// Every record claims player 4242 in room 99, neither of which is the sender's; the NPC
    /// carries the id twice, as owner and as target.
    /// </summary>
    public static TheoryData<string, SocketInterface> Forgeries => new()
    {
        { "transform", new TR(99, "Liriel", 4242, false) },
        { "trigger", new Trigger(99, "Kick", 4242) },
        { "npc", new SetNPC(99, new NPCINFO(3, 4242) { Target = 4242 }) },
        { "chat", new Chat { DBID = 4242, RoomNo = 99, Msg = "I am someone else" } },
    };

    [Theory]
    [MemberData(nameof(Forgeries))]
    public async Task A_forged_identity_or_room_is_replaced_by_the_senders_own(string kind, SocketInterface record)
    {
        _ = kind;
        await using var server = await TestServer.StartAsync();
        var (sender, senderId) = await server.JoinAsync("device-a", 3);
        var (mate, _) = await server.JoinAsync("device-b", 3);
        // A player sits in the forged room 99, so a record relayed there would be caught.
        var (victimRoom, _) = await server.JoinAsync("device-v", 99);

        await sender.SendAsync(record);

        var line = await mate.ReadLineAsync();
        Assert.NotNull(line);
        // Each kind keeps its id in its own member, so all are brought down to one (id, room)
        // pair. The "is var" pattern matches any value and only names the parsed record. For an
        // NPC both owner and target must have been replaced: if they differ, the id becomes -1 and
        // the assertion below fails.
        var (id, room) = WireCodec.ReadOpcode(line) switch
        {
            (int)PACKET.TRNSFORM => WireCodec.Read<TR>(line) is var tr ? (tr.ID, tr.RoomNo) : default,
            (int)PACKET.TRIGGER => WireCodec.Read<Trigger>(line) is var t ? (t.ID, t.RoomNo) : default,
            (int)PACKET.SETNPC => WireCodec.Read<SetNPC>(line) is var n
                ? (n.npcinfo.OwnerID == n.npcinfo.Target ? n.npcinfo.OwnerID : -1, n.RoomNo)
                : default,
            (int)PACKET.CHAT => WireCodec.Read<Chat>(line) is var c ? (c.DBID, c.RoomNo) : default,
            var op => throw new InvalidOperationException($"Unexpected OP {op}"),
        };
        Assert.Equal((senderId, 3), (id, room));
        await victimRoom.ExpectNothingPendingAsync();
        await sender.DisposeAsync();
        await mate.DisposeAsync();
        await victimRoom.DisposeAsync();
    }

    [Fact]
    public async Task Only_the_games_own_message_triggers_are_passed_on()
    {
        await using var server = await TestServer.StartAsync();
        var (sender, _) = await server.JoinAsync("device-a", 1);
        var (mate, _) = await server.JoinAsync("device-b", 1);

        await sender.SendAsync(new Trigger { Type = Trigger_Type.Message, Name = "OnDestroy" });
        await sender.SendAsync(new Trigger { Type = Trigger_Type.Message, Name = "End" });

        // Order is kept, so had OnDestroy been passed on, it would be read here ahead of End.
        Assert.Equal("End", (await mate.ReadAsync<Trigger>(PACKET.TRIGGER)).Name);
        await mate.ExpectNothingPendingAsync();
        Assert.True(server.Log.Contains("unexpected message (OP 10)"));
        await sender.DisposeAsync();
        await mate.DisposeAsync();
    }

    [Fact]
    public async Task Messages_from_one_sender_arrive_in_the_order_sent()
    {
        await using var server = await TestServer.StartAsync();
        var (sender, _) = await server.JoinAsync("device-a", 1);
        var (mate, _) = await server.JoinAsync("device-b", 1);

        // One write holding many objects, as a client's sends coalesce on the wire.
        await sender.SendAsync(string.Concat(Enumerable.Range(0, 50).Select(i => new Chat { Msg = $"line {i}" }.ToJson())));

        // The objects were joined without separators, so the server has to split them itself; the
        // numbers reveal one that is lost, repeated or out of order.
        for (var i = 0; i < 50; i++)
        {
            Assert.Equal($"line {i}", (await mate.ReadAsync<Chat>(PACKET.CHAT)).Msg);
        }

        await sender.DisposeAsync();
        await mate.DisposeAsync();
    }

    /// <summary>
    /// The flag says whether the record should be relayed. The caps are inclusive: 64 characters
    /// for a name, 1024 for a param and 512 for a chat still pass, and one more does not.
    /// </summary>
    public static TheoryData<string, SocketInterface, bool> Texts => new()
    {
        { "name at its cap", new TR(1, new string('n', 64), 0, false), true },
        { "name over it", new TR(1, new string('n', 65), 0, false), false },
        { "param at its cap", new TR(1, "Liriel", 0, false) { Param = new string('p', 1024) }, true },
        { "param over it", new TR(1, "Liriel", 0, false) { Param = new string('p', 1025) }, false },
        { "trigger name over it", new Trigger(1, new string('t', 65), 0), false },
        { "chat at its cap", new Chat { Msg = new string('c', 512) }, true },
        { "chat over it", new Chat { Msg = new string('c', 513) }, false },
    };

    [Theory]
    [MemberData(nameof(Texts))]
    public async Task A_text_over_its_cap_is_not_relayed(string kind, SocketInterface record, bool relayed)
    {
        _ = kind;
        await using var server = await TestServer.StartAsync();
        var (sender, _) = await server.JoinAsync("device-a", 1);
        var (mate, _) = await server.JoinAsync("device-b", 1);

        await sender.SendAsync(record);
        await sender.ExpectNothingPendingAsync();
        // The sender's beacon was answered, so its record has been dealt with. The mate's own
        // beacon reply therefore comes first only if nothing was relayed; otherwise the record is
        // ahead of it.
        await mate.SendAsync(new Bicon());

        var first = await mate.ReadLineAsync();
        Assert.Equal(relayed, WireCodec.ReadOpcode(first!) != (int)PACKET.BICON);
        Assert.Equal(!relayed, server.Log.Contains("a text over its length cap"));
        await sender.DisposeAsync();
        await mate.DisposeAsync();
    }
}
