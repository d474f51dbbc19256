/*
 * Checks how failed logins slow further attempts from one address, and that a connection stays
 * with the player it logged in as. The first test drives LoginThrottle directly and passes in the
 * time in milliseconds, so nothing sleeps. The others go through a running TestServer with raw
 * clients and look at elapsed time, login replies, stored accounts and the log.
 */
using System.Diagnostics;
using System.Net;
using Ferrum.Server.Play;
using Ferrum.Server.Tests.Support;
using Microsoft.Data.Sqlite;

namespace Ferrum.Server.Tests.Play;

public class LoginThrottleTests
{
    private static readonly IPAddress Guesser = IPAddress.Parse("10.0.0.7");

    [Fact]
    public void Each_failure_doubles_the_wait_for_every_attempt_from_the_address_up_to_a_ceiling()
    {
        var throttle = new LoginThrottle(firstDelaySeconds: 0.25, maxDelaySeconds: 1, forgetSeconds: 60);
        Assert.Equal(0, throttle.Reserve(Guesser, now: 0));

        throttle.Failed(Guesser, now: 0);
        // Attempts from many connections at once are spread one turn apart, until the turn is too far off.
        var turns = Enumerable.Range(0, 6).Select(_ => throttle.Reserve(Guesser, now: 0)).ToArray();
        // One failure sets turns 250 ms apart, so they fall at 250, 500, 750 and 1000; a fifth at
        // 1250 would pass the 1000 ms ceiling and gets null.
        Assert.Equal([250, 500, 750, 1000, null, null], turns);

        throttle.Failed(Guesser, now: 1000);
        throttle.Failed(Guesser, now: 1000);
        // Three failures in all give 250 * 2 * 2 = 1000 ms, which leaves space for one turn below
        // the ceiling.
        Assert.Equal([1000, null], new[] { throttle.Reserve(Guesser, now: 1000), throttle.Reserve(Guesser, now: 1000) });
        Assert.Equal(0, throttle.Reserve(IPAddress.Loopback, now: 1000));

        throttle.Prune(now: 70_000);
        Assert.Equal(0, throttle.Reserve(Guesser, now: 70_000));
    }

    [Fact]
    public async Task A_guess_after_a_refused_password_waits_even_on_another_connection_and_a_success_clears_it()
    {
        await using var server = await TestServer.StartAsync(s => s.LoginFailureDelaySeconds = 0.3);
        await using var first = await server.ConnectAsync();
        await using var second = await server.ConnectAsync();
        Assert.False((await first.LoginAsync("device-a", password: "guess-1")).Logined);

        var clock = Stopwatch.StartNew();
        Assert.True((await second.LoginAsync("device-b")).Logined);
        var waited = clock.Elapsed;
        clock.Restart();
        Assert.True((await first.LoginAsync("device-a")).Logined);

        // The bound sits 50 ms under the 300 ms delay to leave slack for timers.
        Assert.True(waited >= TimeSpan.FromMilliseconds(250), $"waited {waited}");
        Assert.True(clock.Elapsed < TimeSpan.FromMilliseconds(250), $"waited {clock.Elapsed} after a success");
    }

    [Fact]
    public async Task A_logged_in_connection_asking_for_another_device_is_refused_before_any_account_is_made()
    {
        await using var server = await TestServer.StartAsync();
        await using var client = await server.ConnectAsync();
        var id = (await client.LoginAsync("device-a")).DBID;

        Assert.False((await client.LoginAsync("device-b")).Logined);
        Assert.Equal(id, (await client.LoginAsync("device-a")).DBID);

        // Unpooled, so disposing the reader really closes the file before the server, disposed
        // after it, deletes the database.
        using var reader = new SqliteConnection($"Data Source={server.Settings.Database};Mode=ReadOnly;Pooling=False");
        reader.Open();
        using var count = reader.CreateCommand();
        count.CommandText = "SELECT COUNT(*) FROM accounts;";
        Assert.Equal(1L, count.ExecuteScalar());
        Assert.True(server.Log.Contains("login refused (it is already logged in as another player)"));
    }
}
