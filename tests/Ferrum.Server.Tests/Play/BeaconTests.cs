/*
 * Checks that a beacon comes back marked as connected with its count raised by one, and that a
 * count which cannot go up, int.MaxValue, or a negative one starts over at 1.
 */
using Ferrum.Protocol;
using Ferrum.Server.Tests.Support;

namespace Ferrum.Server.Tests.Play;

public class BeaconTests
{
    [Theory]
    [InlineData(1, 2)]
    [InlineData(41, 42)]
    [InlineData(int.MaxValue, 1)]
    [InlineData(-3, 1)]
    public async Task A_beacon_is_answered_as_connected_with_the_next_count(int sent, int next)
    {
        await using var server = await TestServer.StartAsync();
        await using var client = await server.ConnectAsync();
        await client.LoginAsync("device-a");

        await client.SendAsync(new Bicon { Con = sent });
        var reply = await client.ReadAsync<Bicon>(PACKET.BICON);

        Assert.Equal((next, true), (reply.Con, reply.Connect));
    }
}
