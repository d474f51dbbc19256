/*
 * Checks login from the client's side against a live server: which account a device gets, what a
 * refusal or an old version leads to, and what happens to connections that are not logged in, fall
 * silent or are replaced by a newer login. Several tests prove that something was ignored by
 * checking that the next reply read is the one to a later request, or that a member of the room
 * has nothing pending.
 */
using Ferrum.Protocol;
using Ferrum.Server.Tests.Support;

namespace Ferrum.Server.Tests.Play;

public class LoginTests
{
    [Fact]
    public async Task A_new_device_gets_an_account_and_keeps_it_on_every_later_login()
    {
        await using var server = await TestServer.StartAsync(s => { s.Damage = 45; s.ShowAdvertising = true; });

        int first;
        // The first client is disposed before the device logs in again, so this is a plain return
        // and not the takeover of a live connection.
        await using (var client = await server.ConnectAsync())
        {
            var reply = await client.LoginAsync("device-a");
            Assert.True(reply.Logined);
            Assert.True(reply.DBID > 0);
            Assert.Equal("OK", reply.Act);
            Assert.Equal(45, reply.Damage);
            Assert.True(reply.AD);
            first = reply.DBID;
        }

        await using var again = await server.ConnectAsync();
        Assert.Equal(first, (await again.LoginAsync("device-a")).DBID);
        await using var other = await server.ConnectAsync();
        var otherId = (await other.LoginAsync("device-b")).DBID;
        Assert.True(otherId > 0);
        Assert.NotEqual(first, otherId);
    }

    [Fact]
    public async Task A_wrong_password_is_refused_never_logged_and_closes_the_connection_after_the_last_try()
    {
        await using var server = await TestServer.StartAsync(s => s.MaxFailedLogins = 2);
        await using var client = await server.ConnectAsync();

        var refused = await client.LoginAsync("device-a", password: "wrong-secret-91");
        Assert.False(refused.Logined);
        Assert.Equal(0, refused.DBID);

        // Refused means still logged out: a room request goes unanswered.
        await client.SendAsync(new MakeRoom(1, 1, 1));
        // This second failure reaches the limit of 2. An answer to the room request would arrive
        // ahead of this login reply.
        Assert.False((await client.LoginAsync("device-a", password: "wrong-secret-91")).Logined);
        Assert.True(await client.WaitClosedAsync());

        Assert.True(server.Log.Contains("login refused (wrong password)"));
        // Neither the wrong guess nor the real password may appear in any line of the log.
        Assert.DoesNotContain(server.Log.Lines, l => l.Contains("wrong-secret-91") || l.Contains(TestServer.Password));
    }

    /// <summary>
    /// Versions compare number by number and not as text: 1.10 is above 1.9 because 10 is more than
    /// 9. A longer version wins when the rest is equal, so 1.2 is below 1.2.1. An empty version is
    /// below 1.0, while even unreadable text passes a minimum of 0.
    /// </summary>
    [Theory]
    [InlineData("1.2", "1.2", "OK")]
    [InlineData("1.10", "1.9", "OK")]
    [InlineData("2", "1.9.9", "OK")]
    [InlineData("1.2", "1.2.1", "UPDATE")]
    [InlineData("1.1.9", "1.2", "UPDATE")]
    [InlineData("", "1.0", "UPDATE")]
    [InlineData("anything", "0", "OK")]
    public async Task A_client_below_the_minimum_version_is_told_so_but_still_logged_in(string version, string minimum, string act)
    {
        await using var server = await TestServer.StartAsync(s => s.MinimumClientVersion = minimum);
        await using var client = await server.ConnectAsync();

        var reply = await client.LoginAsync("device-v", version: version);

        Assert.True(reply.Logined);
        Assert.Equal(act, reply.Act);
    }

    [Fact]
    public async Task A_second_login_of_the_same_device_logs_the_first_connection_out()
    {
        await using var server = await TestServer.StartAsync();
        var (first, id) = await server.JoinAsync("device-a", 1);
        var (watcher, _) = await server.JoinAsync("device-w", 1);

        await using var second = await server.ConnectAsync();
        // The same device gives the same account, so this login takes over from the first
        // connection while that one is still open.
        Assert.Equal(id, (await second.LoginAsync("device-a")).DBID);

        // The replaced client is told why, in a Logout with some text, before its connection
        // closes.
        var logout = await first.ReadAsync<Logout>(PACKET.LOGOUT);
        Assert.False(string.IsNullOrEmpty(logout.Msg));
        Assert.True(await first.WaitClosedAsync());

        // The old connection has left the room: the watcher hears nothing more from it, and the new one
        // joins and is heard as the same player.
        await second.SendAsync(new MakeRoom(1, 1, 1));
        await second.ReadAsync<MakeRoom>(PACKET.MAKEROOM);
        await second.SendAsync(new Chat { Msg = "back" });
        var chat = await watcher.ReadAsync<Chat>(PACKET.CHAT);
        Assert.Equal(("back", id), (chat.Msg, chat.DBID));
        await first.DisposeAsync();
        await watcher.DisposeAsync();
    }

    [Fact]
    public async Task Before_login_nothing_but_a_login_is_heard()
    {
        await using var server = await TestServer.StartAsync();
        var (member, _) = await server.JoinAsync("device-m", 1);
        await using var stranger = await server.ConnectAsync();

        await stranger.SendAsync(new MakeRoom(1, 1, 1));
        await stranger.SendAsync(new Bicon());
        await stranger.SendAsync(new SetMoney(SetMoney.GemType));
        // This chat names a player id and a room for itself. Neither may count, since the
        // connection has not logged in.
        await stranger.SendAsync(new Chat { DBID = 1, RoomNo = 1, Msg = "let me in" });
        await stranger.SendAsync(new TR(1, "Liriel", 1, false));

        // The first reply the stranger ever gets is its login reply, and the room heard nothing.
        Assert.True((await stranger.LoginAsync("device-s")).Logined);
        await member.ExpectNothingPendingAsync();
        await member.DisposeAsync();
    }

    [Fact]
    public async Task A_connection_that_never_logs_in_is_closed()
    {
        // The client connects but sends nothing, so only the login timeout of 0.2 s can end the
        // connection.
        await using var server = await TestServer.StartAsync(s => s.LoginTimeoutSeconds = 0.2);
        await using var client = await server.ConnectAsync();

        Assert.True(await client.WaitClosedAsync());
        Assert.True(await server.Log.WaitForAsync("no login in time"));
    }

    [Fact]
    public async Task A_logged_in_connection_that_goes_silent_is_closed()
    {
        // After a login the idle limit is what ends a silent connection, and the log gives a
        // different reason from the one for a missing login.
        await using var server = await TestServer.StartAsync(s => s.IdleTimeoutSeconds = 0.3);
        await using var client = await server.ConnectAsync();
        await client.LoginAsync("device-i");

        Assert.True(await client.WaitClosedAsync());
        Assert.True(await server.Log.WaitForAsync("idle for too long"));
    }

    [Fact]
    public async Task Logging_in_again_and_again_and_refused_logins_write_one_line_each_per_interval()
    {
        // Keeps the wait after a refused login negligible, so that all five rounds fit within one
        // logging interval.
        await using var server = await TestServer.StartAsync(s => s.LoginFailureDelaySeconds = 0.001);
        for (var i = 0; i < 5; i++)
        {
            await using var client = await server.ConnectAsync();
            Assert.True((await client.LoginAsync("device-a")).Logined);
            // Sent on a connection already logged in as device-a, and still refused: an earlier
            // login does not excuse a wrong password.
            Assert.False((await client.LoginAsync("device-b", password: "wrong")).Logined);
        }

        // The first login, then the first of the logins again; the rest are counted.
        Assert.Equal(2, server.Log.Lines.Count(l => l.Contains("logged in as", StringComparison.Ordinal)));
        // Five refusals come from five different connections, yet they share a single line.
        Assert.Single(server.Log.Lines, l => l.Contains("login refused (wrong password)", StringComparison.Ordinal));
    }
}
