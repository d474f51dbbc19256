/*
 * Checks which room a player ends up in when it asks to make, join or change one. Clients send
 * MakeRoom or ChangeRoom and the tests read the reply: RoomNo is the room the player is in
 * afterwards, whatever number it asked for. Act tells a created room from a joined one in
 * MakeRoom, and a change made from one refused in ChangeRoom. Some tests lower MaxPlayersPerRoom
 * so that one or two clients fill a room.
 */
using Ferrum.Protocol;
using Ferrum.Server.Tests.Support;

namespace Ferrum.Server.Tests.Play;

public class RoomTests
{
    [Fact]
    public async Task The_first_player_creates_the_room_and_the_next_joins_it()
    {
        await using var server = await TestServer.StartAsync();
        await using var a = await server.ConnectAsync();
        await using var b = await server.ConnectAsync();
        await a.LoginAsync("device-a");
        await b.LoginAsync("device-b");

        await a.SendAsync(new MakeRoom(5, 3, 2));
        var created = await a.ReadAsync<MakeRoom>(PACKET.MAKEROOM);
        await b.SendAsync(new MakeRoom(5, 3, 2));
        var joined = await b.ReadAsync<MakeRoom>(PACKET.MAKEROOM);

        Assert.Equal((5, true, 3, 2), (created.RoomNo, created.Act, created.Level, created.at));
        Assert.Equal((5, false), (joined.RoomNo, joined.Act));
    }

    [Fact]
    public async Task A_full_room_sends_the_player_to_another_room_and_says_which()
    {
        await using var server = await TestServer.StartAsync();
        var members = new List<RawClient>();
        // Eight players fill a room under the default settings.
        for (var i = 0; i < 8; i++)
        {
            members.Add((await server.JoinAsync($"device-{i}", 1)).Client);
        }

        await using var ninth = await server.ConnectAsync();
        await ninth.LoginAsync("device-9");
        await ninth.SendAsync(new MakeRoom(1, 1, 1));
        var reply = await ninth.ReadAsync<MakeRoom>(PACKET.MAKEROOM);
        Assert.NotEqual(1, reply.RoomNo);
        Assert.True(reply.Act);

        // Once someone leaves, room 1 has space again.
        await members[0].DisposeAsync();
        // The server handles the close in its own time; a request sent before this line is logged
        // could still find room 1 full.
        Assert.True(await server.Log.WaitForAsync("connection 1 (player 1) closed"));
        await ninth.SendAsync(new MakeRoom(1, 1, 1));
        var back = await ninth.ReadAsync<MakeRoom>(PACKET.MAKEROOM);
        Assert.Equal((1, false), (back.RoomNo, back.Act));
        foreach (var member in members.Skip(1))
        {
            await member.DisposeAsync();
        }
    }

    [Fact]
    public async Task A_room_change_within_the_room_happens_and_one_into_a_full_room_does_not()
    {
        await using var server = await TestServer.StartAsync(s => s.MaxPlayersPerRoom = 1);
        var (a, _) = await server.JoinAsync("device-a", 1);
        var (b, _) = await server.JoinAsync("device-b", 2);

        // With a limit of 1, a alone fills room 1, yet a change that stays inside the room needs
        // no new seat.
        await a.SendAsync(new ChangeRoom(1, 4, 3));
        var area = await a.ReadAsync<ChangeRoom>(PACKET.CHANGEROOM);
        await a.SendAsync(new ChangeRoom(2, 4, 1));
        var full = await a.ReadAsync<ChangeRoom>(PACKET.CHANGEROOM);
        await a.SendAsync(new ChangeRoom(3, 4, 1));
        var moved = await a.ReadAsync<ChangeRoom>(PACKET.CHANGEROOM);

        Assert.Equal((1, true, 3), (area.RoomNo, area.Act, area.at));
        // Refused because b holds the only seat in room 2; the reply names room 1, where a stays.
        Assert.Equal((1, false), (full.RoomNo, full.Act));
        Assert.Equal((3, true), (moved.RoomNo, moved.Act));
        await a.DisposeAsync();
        await b.DisposeAsync();
    }

    [Fact]
    public async Task A_request_for_no_room_in_particular_joins_the_lowest_numbered_room_with_space()
    {
        await using var server = await TestServer.StartAsync(s => s.MaxPlayersPerRoom = 2);
        var (a, _) = await server.JoinAsync("device-a", 3);
        var replies = new List<(int Room, bool Created)>();
        var clients = new List<RawClient> { a };
        // With a limit of 2, device-b asks for 0 and takes the last seat in room 3; device-c asks
        // for -5, finds no space and creates room 1; device-d asks for the full room 3 and joins
        // room 1.
        foreach (var (device, asked) in new[] { ("device-b", 0), ("device-c", -5), ("device-d", 3) })
        {
            var client = await server.ConnectAsync();
            // Kept connected until the replies are checked, as a player leaving could change which
            // rooms have space.
            clients.Add(client);
            await client.LoginAsync(device);
            await client.SendAsync(new MakeRoom(asked, 1, 1));
            var reply = await client.ReadAsync<MakeRoom>(PACKET.MAKEROOM);
            replies.Add((reply.RoomNo, reply.Act));
        }

        // With others: room 3, where a is. Once it is full: the lowest free number, for 0 and a full room alike.
        Assert.Equal([(3, false), (1, true), (1, false)], replies);
        foreach (var client in clients)
        {
            await client.DisposeAsync();
        }
    }
}
