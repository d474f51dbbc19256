/*
 * Connects one or two clients to a running game server and checks what the login, room, transform,
 * chat and money records do on the way there and back. JoinRoom creates a rig and runs it until
 * the room reply arrives. Two rigs in one test share the static GlobalStatic, so values belonging
 * to the first must be read before the second joins. Taps collect the raw records that reach one
 * particular rig.
 */
using System.Numerics;
using Ferrum.Engine.Core;
using Ferrum.Protocol;
using Ferrum.Testing;

namespace Ferrum.Game.Tests.net;

/// <summary>The client against the real game server on a loopback port.</summary>
public sealed class ClientServerTests : LoopbackServerTests
{
    private NetRig JoinRoom(Action<NetRig>? prepare = null, RuntimeOptions? options = null)
    {
        // The flag is static, so one left true by an earlier rig would end the wait below before
        // this rig had joined.
        GlobalStatic.RoomJoined = false;
        var rig = new NetRig(Server.Port, options: options);
        // Runs before the wait for the room reply, so a player or recorder added here is present
        // when that reply is handled.
        prepare?.Invoke(rig);
        rig.Stage.RunUntilArrived(() => GlobalStatic.RoomJoined, "the room reply");
        return rig;
    }

    [Fact]
    public void Logging_in_gives_an_identity_and_the_totals_and_the_room_reply_tells_the_player()
    {
        MessageRecorder? recorder = null;
        using var rig = JoinRoom(r =>
        {
            var player = r.Runtime.CreateObject("Liriel");
            player.Tag = "Player";
            recorder = player.AddComponent<MessageRecorder>();
        });

        Assert.True(GlobalStatic.DBID > 0);
        Assert.Equal((0, 0, 30, 1), (GlobalStatic.Gem, GlobalStatic.Star, GlobalStatic.Damage, GlobalStatic.RoomNo));
        Assert.Equal(1, rig.Stage.Count("\nRoom(1) Generated"));
        Assert.Equal(["SetTR"], recorder!.Messages);
        Assert.Equal((1, true), (rig.Client.room!.RoomNo, rig.Client.room.Act));
    }

    [Fact]
    public void A_relayed_transform_reaches_the_other_player_with_the_senders_true_identity_and_not_the_sender()
    {
        using var sender = JoinRoom();
        // Saved now because the receiver's login overwrites the static identity.
        var senderId = GlobalStatic.DBID;
        var sentBack = sender.Tap((int)PACKET.TRNSFORM);
        using var receiver = JoinRoom();
        Assert.NotEqual(senderId, GlobalStatic.DBID);
        Assert.Equal(1, receiver.Stage.Count("\nRoom(1) Joined"));
        var arrived = receiver.Tap((int)PACKET.TRNSFORM);

        // The record claims room 7 and id 9999. It must arrive with room 1 and the sender's real
        // id, so the server replaces both and relays the name, fire flag and position as sent.
        Assert.True(sender.Client.Send(new TR(roomNo: 7, "Suna", id: 9999, fire: true) { Position = new Vector3(1, 2, 3) }));
        receiver.Stage.RunUntilArrived(() => arrived.Count == 1, "the relayed transform");
        // Gives a wrongly echoed record time to reach the sender before sentBack is checked.
        sender.Stage.RunForRealTime(TimeSpan.FromMilliseconds(200));

        var tr = WireCodec.Read<TR>(arrived[0]);
        Assert.Equal((senderId, 1, "Suna", true, new Vector3(1, 2, 3)), (tr.ID, tr.RoomNo, tr.Name, tr.Fire, tr.Position));
        Assert.Equal(1, GlobalStatic.RoomNo);
        Assert.Empty(sentBack);
    }

    [Fact]
    public void A_chat_line_from_the_room_is_shown_and_an_empty_one_is_not()
    {
        using var sender = JoinRoom();
        MessageRecorder? recorder = null;
        using var receiver = JoinRoom(r =>
        {
            recorder = r.Object.AddComponent<MessageRecorder>();
            r.Object.AddComponent<ChatReciever>();
        });
        var arrived = receiver.Tap((int)PACKET.CHAT);

        sender.Client.Send(new Chat { Msg = "" });
        sender.Client.Send(new Chat { Msg = "hello room" });
        // The tap sees both records, so the empty line does reach the client and is dropped there,
        // not on the server.
        receiver.Stage.RunUntilArrived(() => arrived.Count == 2, "both chat records");

        Assert.Equal(["hello room"], recorder!.ChatLines);
    }

    [Fact]
    public async Task A_pickup_total_survives_aServer_restart()
    {
        // Both rigs use the same device options, so the second login is recognised as the same
        // player and gets the stored totals back.
        var device = RuntimeOptions.Temporary();
        using (var rig = JoinRoom(options: device))
        {
            Assert.True(new SetMoney(SetMoney.GemType).Send());
            rig.Stage.RunUntilArrived(() => GlobalStatic.Gem == 1, "the new gem total");
            Assert.True(new SetMoney(SetMoney.StarType).Send());
            rig.Stage.RunUntilArrived(() => GlobalStatic.Star == 1, "the new star total");
            Assert.Equal(2, rig.Stage.Count("Set Money : 1"));
        }

        await Server.DisposeAsync();
        // The new server opens the same database, the only place from which the totals can return.
        Server = await LoopbackServer.StartAsync(Database);

        using var again = JoinRoom(options: device);
        Assert.Equal((1, 1), (GlobalStatic.Gem, GlobalStatic.Star));
    }

    [Fact]
    public void A_wrong_password_is_refused_and_no_room_is_joined()
    {
        // JoinRoom would wait for a room reply that never comes, so this test waits for the login
        // reply instead.
        using var rig = new NetRig(Server.Port, password: "not-the-password");
        var replies = rig.Tap((int)PACKET.REQLOGIN);
        rig.Stage.RunUntilArrived(() => replies.Count == 1, "the login reply");

        Assert.Equal(1, rig.Stage.Count("Can't login server"));
        Assert.False(GlobalStatic.RoomJoined);
        Assert.Equal(0, GlobalStatic.DBID);
    }
}
