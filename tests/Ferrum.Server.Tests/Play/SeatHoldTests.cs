/*
 * Checks when a room is told that a player has gone. A dropped connection keeps its seat for
 * SeatHoldSeconds, and only after that does the watcher in the room get ExitRoom; a player who
 * moves to another room is announced to the old one while still connected.
 */
using System.Diagnostics;
using Ferrum.Protocol;
using Ferrum.Server.Tests.Support;

namespace Ferrum.Server.Tests.Play;

public class SeatHoldTests
{
    private const double Hold = 0.5;

    [Fact]
    public async Task A_dropped_player_back_in_time_gets_its_seat_and_the_room_hears_only_when_one_stays_away()
    {
        await using var server = await TestServer.StartAsync(s =>
        {
            s.SeatHoldSeconds = Hold;
            s.LoginTimeoutSeconds = 0.5;
        });
        var (watcher, _) = await server.JoinAsync("device-w", 3);
        var (leaver, leaverId) = await server.JoinAsync("device-l", 3);

        // Back within the hold, asking for another room: given room 3 again, and the watcher is told nothing.
        await leaver.DisposeAsync();
        await using var back = await server.ConnectAsync();
        Assert.Equal(leaverId, (await back.LoginAsync("device-l")).DBID);
        await back.SendAsync(new MakeRoom(9, 1, 1));
        Assert.Equal(3, (await back.ReadAsync<MakeRoom>(PACKET.MAKEROOM)).RoomNo);
        // Three holds, 1.5 s, is also three login timeouts: were either still running against the
        // returned player, the watcher would have an ExitRoom waiting.
        await Task.Delay(TimeSpan.FromSeconds(Hold * 3));
        await watcher.ExpectNothingPendingAsync();

        // Gone for good: after the hold the room hears who left.
        var clock = Stopwatch.StartNew();
        await back.DisposeAsync();
        var exit = await watcher.ReadAsync<ExitRoom>(PACKET.EXITROOM);
        Assert.Equal((3, leaverId), (exit.RoomNo, exit.ID));
        // The clock starts before the drop, and a tenth of the hold is allowed for timer slack.
        Assert.True(clock.Elapsed.TotalSeconds >= Hold * 0.9, $"told after {clock.Elapsed.TotalSeconds} s");
        await watcher.DisposeAsync();
    }

    [Fact]
    public async Task A_player_who_moves_to_another_room_is_announced_as_gone_to_the_old_one()
    {
        await using var server = await TestServer.StartAsync();
        var (watcher, _) = await server.JoinAsync("device-w", 2);
        var (mover, moverId) = await server.JoinAsync("device-m", 2);

        await mover.SendAsync(new MakeRoom(4, 1, 1));
        Assert.Equal(4, (await mover.ReadAsync<MakeRoom>(PACKET.MAKEROOM)).RoomNo);
        var exit = await watcher.ReadAsync<ExitRoom>(PACKET.EXITROOM);

        // The notice carries the room that was left, 2, not the new room 4.
        Assert.Equal((2, moverId), (exit.RoomNo, exit.ID));
        await mover.DisposeAsync();
        await watcher.DisposeAsync();
    }
}
