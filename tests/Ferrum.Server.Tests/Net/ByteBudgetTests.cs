/*
 * Checks that a connection sending too many bytes is closed with the matching reason in the log
 * while its room mate notices nothing, and that bytes forming no message do not count as activity.
 * The tests run against a live server with its byte or idle limits lowered.
 */
using Ferrum.Server.Tests.Support;

namespace Ferrum.Server.Tests.Net;

public class ByteBudgetTests
{
    /// <summary>
    /// The first two inputs are about 71,700 bytes: over the 65,536 allowed for an object but under
    /// the burst of 100,000, so the object cap trips. The 120,000 spaces form no object and trip
    /// the byte budget instead.
    /// </summary>
    public static TheoryData<string, string, string> Floods => new()
    {
        { "an object over 64 KiB", "{\"OP\":14,\"Msg\":\"" + new string('{', 70 * 1024) + "\"}", "it sent an object over 64 KiB" },
        { "a string that never ends", "{\"OP\":14,\"Msg\":\"" + new string('a', 70 * 1024), "it sent an object over 64 KiB" },
        { "white space past the budget", new string(' ', 120_000), "it sends more than 10000 bytes a second" },
    };

    [Theory]
    [MemberData(nameof(Floods))]
    public async Task A_connection_that_sends_more_than_a_real_client_would_is_closed_at_once(string kind, string input, string logged)
    {
        _ = kind;
        await using var server = await TestServer.StartAsync(s =>
        {
            s.BytesPerSecond = 10_000;
            s.ByteBurst = 100_000;
        });
        var (client, _) = await server.JoinAsync("device-a", 1);
        var (mate, _) = await server.JoinAsync("device-b", 1);

        await client.SendAsync(input);

        Assert.True(await client.WaitClosedAsync());
        Assert.True(await server.Log.WaitForAsync(logged));
        await mate.ExpectNothingPendingAsync();
        await mate.DisposeAsync();
    }

    [Fact]
    public async Task Bytes_that_make_no_message_do_not_keep_a_connection_alive()
    {
        await using var server = await TestServer.StartAsync(s => s.IdleTimeoutSeconds = 0.4);
        await using var client = await server.ConnectAsync();
        await client.LoginAsync("device-a");

        var closed = client.WaitClosedAsync();
        // Twenty rounds of 50 ms last about a second, well past the 0.4 s idle limit, with gaps
        // too short to count as idle if white space reset the clock.
        for (var i = 0; i < 20 && !closed.IsCompleted; i++)
        {
            try
            {
                await client.SendAsync("  \n");
            }
            catch (System.Net.Sockets.SocketException)
            {
                // Closed by the server before this side read the end: what the test waits for.
                break;
            }

            await Task.Delay(50);
        }

        Assert.True(await closed);
        Assert.True(server.Log.Contains("idle for too long"));
    }
}
