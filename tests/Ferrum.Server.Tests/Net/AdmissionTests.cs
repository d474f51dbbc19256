/*
 * Checks who gets a place when connections compete for one, and who is closed to make room. Most
 * tests lower one limit on a live TestServer and judge by what clients see, the server's
 * connection count and its log. The last test drives Admission directly over real loopback
 * sockets, with QuietHost standing behind each Connection, so that it can read the list of evicted
 * connections. Connect order matters throughout, because age decides which stranger goes first.
 */
using System.Net;
using System.Net.Sockets;
using Ferrum.Server.Net;
using Ferrum.Server.Tests.Support;

namespace Ferrum.Server.Tests.Net;

public class AdmissionTests
{
    // Every case has three strangers open from one address when a real player arrives: whichever limit
    // is full, the oldest stranger gives way and the player gets in.
    [Theory]
    [InlineData("the stranger pool", 3, 16, 64)]
    [InlineData("the address's share of strangers", 16, 3, 64)]
    [InlineData("the address's connections", 16, 16, 3)]
    public async Task A_new_connection_evicts_the_oldest_stranger_when_a_limit_is_full(string full, int pool, int strangersPerAddress, int perAddress)
    {
        // The label only tells the cases apart in the test output; the discard marks it as used.
        _ = full;
        await using var server = await TestServer.StartAsync(s =>
        {
            // Each case sets just one limit to 3 and leaves the others at 16 or more, so the
            // fourth connect can only run into the limit under test.
            s.StrangerPoolSize = pool;
            s.MaxStrangersPerAddress = strangersPerAddress;
            s.MaxConnectionsPerAddress = perAddress;
        });
        var strangers = new List<RawClient>();
        for (var i = 0; i < 3; i++)
        {
            // Connecting one after another fixes the ages: strangers[0] is the oldest, and the one
            // the log calls connection 1.
            strangers.Add(await server.ConnectAsync());
        }

        // The server must have taken all three before the player arrives.
        Assert.True(SpinWait.SpinUntil(() => server.Server.ConnectionCount == 3, TestServer.Timeout));
        // The player is a stranger too until its login succeeds, so the eviction has to happen
        // when it connects, not when it logs in.
        await using var player = await server.ConnectAsync();
        Assert.True((await player.LoginAsync("device-p")).Logined);

        Assert.True(await strangers[0].WaitClosedAsync());
        Assert.True(server.Log.Contains("connection 1 closed: a newer connection needed its place before it logged in"));
        // Three were open, one came and one was evicted, so the count is back at 3 and the other
        // two strangers kept their places.
        Assert.Equal(3, server.Server.ConnectionCount);
        foreach (var stranger in strangers)
        {
            await stranger.DisposeAsync();
        }
    }

    [Fact]
    public async Task An_address_full_of_players_is_refused_more_while_another_limit_is_not_reached()
    {
        // Both places go to logged-in players, which leaves no stranger to evict, so the third
        // connect has to be refused instead.
        await using var server = await TestServer.StartAsync(s => s.MaxConnectionsPerAddress = 2);
        await using var a = await server.ConnectAsync();
        await using var b = await server.ConnectAsync();
        await a.LoginAsync("device-a");
        await b.LoginAsync("device-b");

        await using var third = await server.ConnectAsync();

        Assert.True(await third.WaitClosedAsync());
        Assert.True(await server.Log.WaitForAsync("Refusing a connection from 127.0.0.1"));
        await a.ExpectNothingPendingAsync();

        // A place freed is a place to take.
        await a.DisposeAsync();
        // The server notices a close some time after the client makes it. Connecting before the
        // count drops to 1 could still find the address full.
        Assert.True(SpinWait.SpinUntil(() => server.Server.ConnectionCount == 1, TestServer.Timeout));
        await using var fourth = await server.ConnectAsync();
        Assert.True((await fourth.LoginAsync("device-c")).Logined);
    }

    [Fact]
    public async Task An_address_past_its_connect_budget_is_closed_at_once_while_another_address_is_served()
    {
        // At 0.01 connects a second a new one is earned only every 100 seconds, so the burst of 2
        // is all this address gets during the test.
        await using var server = await TestServer.StartAsync(s => (s.ConnectBurstPerAddress, s.ConnectsPerSecondPerAddress) = (2, 0.01));
        await using var a = await server.ConnectAsync();
        await using var b = await server.ConnectAsync();
        Assert.True((await a.LoginAsync("device-a")).Logined);
        await b.DisposeAsync();

        // Closing one does not give its connect back: the budget counts connects, not open connections.
        Assert.True(await IsClosedAtOnceAsync(server));
        Assert.True(await server.Log.WaitForAsync("Refusing connections from 127.0.0.1: more than 2 at once or 0.01 a second"));

        // A second loopback address as the source gives this client a budget of its own on the
        // same server.
        await using var elsewhere = await RawClient.ConnectAsync(server.EndPoint, source: IPAddress.Parse("127.0.0.2"));
        Assert.True((await elsewhere.LoginAsync("device-c")).Logined);
        await a.ExpectNothingPendingAsync();
    }

    // The reset can come before the connect is seen to complete, or after.
    private static async Task<bool> IsClosedAtOnceAsync(TestServer server)
    {
        // A refusal can surface as a failed connect or as a close just after it, so both count as
        // closed.
        try
        {
            await using var client = await server.ConnectAsync();
            return await client.WaitClosedAsync(TimeSpan.FromSeconds(1));
        }
        catch (SocketException)
        {
            return true;
        }
    }

    [Fact]
    public async Task A_socket_that_sends_nothing_is_not_handed_to_the_server_while_a_player_is()
    {
        // Deferred accepts are a Linux socket option; elsewhere every socket is handed over at once.
        if (!OperatingSystem.IsLinux())
        {
            return;
        }

        // The silent socket's connect still succeeds, since the kernel completes the handshake and
        // only holds back the accept until data arrives or the wait runs out.
        await using var server = await TestServer.StartAsync(s => s.DeferAcceptSeconds = 2);
        await using var silent = await server.ConnectAsync();
        await using var player = await server.ConnectAsync();

        Assert.True((await player.LoginAsync("device-p")).Logined);
        // Two sockets are connected but only the player is counted, although the silent one came
        // first.
        Assert.Equal(1, server.Server.ConnectionCount);
    }

    [Fact]
    public async Task A_connection_whose_password_checked_out_is_never_the_one_evicted()
    {
        using var listener = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
        listener.Bind(new IPEndPoint(IPAddress.Loopback, 0));
        listener.Listen(8);
        var host = new QuietHost();
        var sockets = new List<Socket>();
        // Makes one real connected pair and wraps the accepted end in a Connection. The connect
        // completes against the listen backlog, so accepting afterwards does not deadlock. Both
        // ends go into the list for disposal at the end.
        async Task<Connection> AcceptedAsync(int id)
        {
            var client = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
            await client.ConnectAsync(listener.LocalEndPoint!);
            var accepted = await listener.AcceptAsync();
            sockets.Add(client);
            sockets.Add(accepted);
            return new Connection(id, accepted, host);
        }

        // Only the stranger pool is small enough to fill here; the limits of 100 stay out of the
        // way.
        var admission = new Admission(cap: 100, perAddress: 100, strangerPool: 2, strangersPerAddress: 100);
        var (first, second, third, fourth) = (await AcceptedAsync(1), await AcceptedAsync(2), await AcceptedAsync(3), await AcceptedAsync(4));
        var evicted = new List<Connection>();

        Assert.True(admission.TryAdmit(first, evicted));
        Assert.True(admission.TryAdmit(second, evicted));
        // Vouching takes first out of the pool of 2, leaving only second. Third fills the pool
        // again, and fourth overflows it.
        admission.Vouch(first);
        Assert.True(admission.TryAdmit(third, evicted));
        Assert.True(admission.TryAdmit(fourth, evicted));

        // First, the oldest, had left the pool, so the oldest stranger was second; it stops counting
        // at once, and its own close later does not count it off twice.
        Assert.Equal([second], evicted);
        Assert.Equal(3, admission.Open);
        // Closing the evicted second leaves the count at 3, and closing first, which still held a
        // place, brings it to 2.
        admission.Closed(second);
        admission.Closed(first);
        Assert.Equal(2, admission.Open);
        foreach (var socket in sockets)
        {
            socket.Dispose();
        }
    }

    /// <summary>
    /// The least a Connection needs from its host in order to be built: small buffer pools, default
    /// settings and callbacks that do nothing.
    /// </summary>
    private sealed class QuietHost : IConnectionHost
    {
        public ServerSettings Settings { get; } = new();

        public LineAggregator Lines { get; } = new(new CapturingLog(), 10);

        public BufferPool ReceiveBuffers { get; } = new(1024, 1);

        public BufferPool SendBuffers { get; } = new(1024, 1);

        public HandleResult Handle(Connection connection, int opcode, ReadOnlySpan<byte> message) => HandleResult.Handled;

        public void OnClosing(Connection connection)
        {
        }

        public void OnClosed(Connection connection)
        {
        }
    }
}
