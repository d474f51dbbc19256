/*
 * Sends a live server what a broken, hostile or stalled client might: unreadable objects, single
 * bytes, floods, and a reader that never reads. The tests check two things together: the offender
 * is tolerated or closed as its limits say, and the other players in the room are not disturbed.
 * Limits are lowered to be reached quickly, or raised so that a different one does not trip first.
 */
using System.Text;
using Ferrum.Protocol;
using Ferrum.Server.Tests.Support;

namespace Ferrum.Server.Tests.Net;

public class HostileInputTests
{
    public static TheoryData<string, string, string> BadInputs => new()
    {
        { "garbage", "hello ]] \"", "bytes outside any object" },
        { "no opcode", """{"Msg":"hi"}""", "an object without an integer OP" },
        { "not JSON", """{OP:14,,}""", "an object without an integer OP" },
        { "unknown opcode", """{"OP":7,"RoomNo":1,"Act":false}""", "an unexpected message (OP 7)" },
        { "opcode out of range", """{"OP":25}""", "an unexpected message (OP 25)" },
        { "wrong member type", """{"OP":14,"Msg":{"not":"text"}}""", "an unreadable message (OP 14)" },
    };

    [Theory]
    [MemberData(nameof(BadInputs))]
    public async Task A_bad_object_is_logged_and_dropped_and_the_connection_carries_on(string kind, string input, string logged)
    {
        _ = kind;
        await using var server = await TestServer.StartAsync();
        var (client, _) = await server.JoinAsync("device-a", 1);
        var (mate, _) = await server.JoinAsync("device-b", 1);

        // The bad input and a good chat go out in one send, so the server has to find the start of
        // the next object by itself. In the garbage case that means a stray quote must not swallow
        // the chat behind it.
        await client.SendAsync(input + new Chat { Msg = "after" }.ToJson());

        Assert.Equal("after", (await mate.ReadAsync<Chat>(PACKET.CHAT)).Msg);
        // The sender gets no error reply; the log is the only place where the bad object shows.
        await client.ExpectNothingPendingAsync();
        Assert.True(server.Log.Contains(logged));
        await client.DisposeAsync();
        await mate.DisposeAsync();
    }

    [Fact]
    public async Task Too_many_bad_objects_close_the_connection()
    {
        await using var server = await TestServer.StartAsync(s => s.MaxViolations = 5);
        await using var client = await server.ConnectAsync();
        await client.LoginAsync("device-a");

        // Ten bad objects are sent but the log must say 5: the connection closes on reaching the
        // limit, and the rest are not counted.
        await client.SendAsync(string.Concat(Enumerable.Repeat("""{"OP":99}""", 10)));

        Assert.True(await client.WaitClosedAsync());
        Assert.True(await server.Log.WaitForAsync("closed: 5 bad messages"));
    }

    [Fact]
    public async Task A_message_trickling_in_a_byte_at_a_time_is_read_whole()
    {
        await using var server = await TestServer.StartAsync();
        await using var client = await server.ConnectAsync();
        var login = new USER("name", TestServer.Password, "device-a", "1.0", "English").ToUtf8();

        foreach (var b in login)
        {
            // Each byte is a send of its own, so the login reaches the server in many pieces,
            // though TCP may still join some of them.
            await client.SendAsync([b]);
        }

        Assert.True((await client.ReadAsync<ReqLogin>(PACKET.REQLOGIN)).Logined);
    }

    [Fact]
    public async Task A_flood_is_cut_to_the_rate_and_then_disconnected()
    {
        // Login and room request use 2 of the burst of 10, so about 8 of the 200 chats pass. The
        // rest are dropped, far more than the 50 drops that lead to a disconnect.
        await using var server = await TestServer.StartAsync(s =>
        {
            s.MessagesPerSecond = 5;
            s.MessageBurst = 10;
            s.FloodDropsBeforeDisconnect = 50;
        });
        var (flooder, _) = await server.JoinAsync("device-a", 1);
        var (mate, _) = await server.JoinAsync("device-b", 1);

        await flooder.SendAsync(string.Concat(Enumerable.Repeat(new Chat { Msg = "spam" }.ToJson(), 200)));
        Assert.True(await flooder.WaitClosedAsync());
        Assert.True(await server.Log.WaitForAsync("closed: flooding"));

        // Once the flooder is gone, the mate's beacon reply comes after every chat that got through.
        await mate.SendAsync(new Bicon());
        var relayed = 0;
        // The first line that is not a chat, here the beacon reply, ends the count.
        while (await mate.ReadLineAsync() is { } line && WireCodec.ReadOpcode(line) == (int)PACKET.CHAT)
        {
            relayed++;
        }

        // The burst, less the login and room request, and little else.
        Assert.InRange(relayed, 8, 15);
        await mate.DisposeAsync();
    }

    [Fact]
    public async Task A_reader_too_slow_for_its_queue_is_disconnected_without_holding_up_the_room()
    {
        // Only the queue of 4 is meant to trip. The message, chat length and byte limits are
        // raised so that the sender can push large chats without being cut off itself.
        await using var server = await TestServer.StartAsync(s =>
        {
            s.SendQueueCapacity = 4;
            s.MessagesPerSecond = 10_000;
            s.MessageBurst = 10_000;
            s.MaxChatLength = 60_000;
            s.BytesPerSecond = s.ByteBurst = int.MaxValue;
        });
        var (sender, _) = await server.JoinAsync("device-a", 1);
        var (reader, _) = await server.JoinAsync("device-r", 1);
        // A small receive buffer makes the backlog reach the server's queue sooner. This is the
        // third client to connect, hence connection 3 in the log.
        await using var slow = await server.ConnectAsync(receiveBufferBytes: 4096);
        await slow.LoginAsync("device-s");
        await slow.SendAsync(new MakeRoom(1, 1, 1));

        // Big chat lines fill the slow client's socket buffers and then its queue, as it never reads.
        // Each round stays within the queue of a reader that keeps up, and the reader keeps up.
        var burst = string.Concat(Enumerable.Repeat(new Chat { Msg = new string('x', 60_000) }.ToJson(), 4));
        // The loop stops as soon as the server gives up on the slow client; 500 rounds only bound
        // a failing run.
        for (var round = 0; round < 500 && !server.Log.Contains("send queue is full"); round++)
        {
            await sender.SendAsync(burst);
            for (var i = 0; i < 4; i++)
            {
                await reader.ReadAsync<Chat>(PACKET.CHAT);
            }
        }

        Assert.True(await server.Log.WaitForAsync("connection 3 (player 3) closed: its send queue is full"));
        Assert.True(await slow.WaitClosedAsync());
        await sender.ExpectNothingPendingAsync();
        await reader.ExpectNothingPendingAsync();
        await sender.DisposeAsync();
        await reader.DisposeAsync();
    }
}
