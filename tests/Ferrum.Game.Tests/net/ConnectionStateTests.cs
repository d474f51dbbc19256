/*
 * Drives a real client through joining, losing and failing to reach a server, and checks its
 * status text, its log and the beacon. Each test builds a NetRig on a port and steps the stage
 * with RunUntilStatus until the client's StatusText equals the wanted text, while Saw collects the
 * texts shown on the way. A server that a test needs is kept in _server, so that DisposeAsync can
 * stop it before the database files are deleted. The rigs belong to the test methods, which
 * dispose them before that clean-up runs.
 */
using System.Net;
using System.Net.Sockets;
using Ferrum.Engine.UI;

namespace Ferrum.Game.Tests.net;

/// <summary>What the status line says through a connection's life: joining, a lost and restarted server, refusals.</summary>
public sealed class ConnectionStateTests : IAsyncDisposable
{
    /// <summary>
    /// Both servers of the restart test are given this one path, so the second starts on the first
    /// one's data.
    /// </summary>
    private readonly string _database = LoopbackServer.NewDatabasePath();
    /// <summary>
    /// Null until a test starts a server, and again once the restart test has stopped one by hand,
    /// so DisposeAsync does not dispose that server a second time.
    /// </summary>
    private LoopbackServer? _server;

    public async ValueTask DisposeAsync()
    {
        if (_server is not null)
        {
            await _server.DisposeAsync();
        }

        LoopbackServer.DeleteDatabase(_database);
    }

    /// <summary>
    /// Binding port 0 makes the system pick a port, which is read before the listener is disposed
    /// on return. The port is then unheld, so a client's first connection fails and a server can
    /// bind the same number later.
    /// </summary>
    private static int FreePort()
    {
        using var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        return ((IPEndPoint)listener.LocalEndpoint).Port;
    }

    /// <summary>Steps until the status line reads <paramref name="text"/>, keeping every distinct text it showed on the way.</summary>
    private static void RunUntilStatus(NetRig rig, string text, List<string> seen, TimeSpan? patience = null) =>
        rig.Stage.RunUntilArrived(() => Saw(rig.Client.StatusText, seen) == text, "the status \"" + text + "\"", patience ?? TimeSpan.FromSeconds(10));

    /// <summary>The status line as the demo's canvas shows it.</summary>
    private static Text StatusLine(NetRig rig)
    {
        // NetworkStatus sits on the same object as the Text. Tests read the returned Text to see
        // what is drawn, as opposed to the client's own StatusText.
        var line = rig.Runtime.CreateObject("NetworkStatus");
        var text = line.AddComponent<Text>();
        line.AddComponent<NetworkStatus>();
        return text;
    }

    /// <summary>
    /// Returns its input so that it can sit inside the polled condition. Only a change from the
    /// last entry is added: A, A, B, A is kept as A, B, A, so a status that comes back is listed
    /// again.
    /// </summary>
    private static string Saw(string text, List<string> seen)
    {
        if (seen.Count == 0 || seen[^1] != text)
        {
            seen.Add(text);
        }

        return text;
    }

    [Fact]
    public async Task A_player_alone_notices_a_restarted_server_and_is_online_again_without_restarting_the_game()
    {
        _server = await LoopbackServer.StartAsync(_database);
        // Kept apart from _server, which is replaced below: the rig's client knows only this port,
        // so the restarted server must take it again.
        var port = _server.Port;
        var seen = new List<string>();
        using var rig = new NetRig(port);
        var line = StatusLine(rig);
        RunUntilStatus(rig, "Online · room 1", seen);

        // No remote character has spawned: the room reply alone started the beacon.
        Assert.True(BeaconSender.Instance!.Is_Started);

        await _server.DisposeAsync();
        _server = null;
        // Reaching attempt 2 means attempt 1 has already failed, which is why at least one "Could
        // not connect" line can be expected next.
        RunUntilStatus(rig, "Reconnecting (attempt 2)", seen);
        Assert.True(rig.Stage.Count($"Could not connect to the game server 127.0.0.1:{port} (server entry 0)") >= 1);

        _server = await LoopbackServer.StartAsync(_database, port);
        RunUntilStatus(rig, "Online · room 1", seen);

        // The number of attempts before the restarted server is found depends on timing, so only
        // the first four texts are fixed and the last is checked on its own.
        Assert.Equal(["Connecting", "Online · room 1", "Reconnecting (attempt 1)", "Reconnecting (attempt 2)"], seen.Take(4));
        Assert.Equal("Online · room 1", seen[^1]);
        Assert.Equal(0, rig.Client.ReconnectAttempt);
        // One more frame lets the status component bring its Text up to date with the client's new
        // state before it is read.
        rig.Stage.Run(1);
        Assert.Equal($"Online · room 1 · player {GlobalStatic.DBID} · gems 0 · stars 0", line.Value);
    }

    [Fact]
    public async Task A_server_started_after_the_game_is_found_by_the_beacon()
    {
        var port = FreePort();
        var seen = new List<string>();
        // The configure callback runs after NetRig has set its own entry, so this one wins. It
        // gives a host name where the default gives an address, so the name has to be looked up as
        // well.
        using var rig = new NetRig(port, c => c.connectionInfo = [new LoginInfo { IP = "localhost", Port = port, UserPassword = NetRig.Password }]);
        // Waiting for this text proves that the first connection failed before any server existed.
        RunUntilStatus(rig, "Reconnecting (attempt 1)", seen);

        _server = await LoopbackServer.StartAsync(_database, port);
        RunUntilStatus(rig, "Online · room 1", seen);
        Assert.Equal("Connecting", seen[0]);
    }

    [Fact]
    public async Task A_wrong_password_is_said_so_and_not_retried()
    {
        _server = await LoopbackServer.StartAsync(_database);
        var seen = new List<string>();
        using var rig = new NetRig(_server.Port, password: "not-the-password");
        var line = StatusLine(rig);
        RunUntilStatus(rig, "Login refused (wrong password)", seen);

        // Runs for real time, so that a retry would have 300 ms to show itself before its absence
        // is asserted.
        rig.Stage.RunForRealTime(TimeSpan.FromMilliseconds(300));
        Assert.Equal("Login refused (wrong password)", line.Value);
        Assert.False(BeaconSender.Instance!.Is_Started);
        // The spelling has to match the client's log text. With any other, the count would be 0
        // whatever the client did.
        Assert.Equal(0, rig.Stage.Count("Connetion loss, now reconnecting..."));
    }

    [Fact]
    public void A_port_held_by_something_that_is_not_a_game_server_ends_in_a_login_time_out()
    {
        // This listener never accepts, but the system still completes the TCP handshake from its
        // backlog. The client therefore connects and then waits for a login reply that does not
        // come.
        using var silent = new TcpListener(IPAddress.Loopback, 0);
        silent.Start();
        var port = ((IPEndPoint)silent.LocalEndpoint).Port;
        var seen = new List<string>();
        // Shortens the wait to half a second; the same number is expected as "0.5 s" in the log
        // line below.
        using var rig = new NetRig(port, c => c.LoginTimeout = 0.5f);
        RunUntilStatus(rig, "Offline (no login reply)", seen);

        // The whole list is compared, so a "Reconnecting" text in between would fail the test.
        Assert.Equal(["Connecting", "Offline (no login reply)"], seen);
        Assert.Equal(1, rig.Stage.Count($"No login reply from 127.0.0.1:{port} (server entry 0) in 0.5 s: whatever holds that port is not a game server"));
        Assert.False(rig.Client.connected);
    }

    [Fact]
    public async Task A_game_that_closes_its_connection_is_logged_by_the_server_as_closed_by_the_client()
    {
        _server = await LoopbackServer.StartAsync(_database);
        // Not a using declaration, because disposing the rig is the act under test and must happen
        // before the server's log is read.
        var rig = new NetRig(_server.Port);
        RunUntilStatus(rig, "Online · room 1", []);

        rig.Dispose();

        // The server notices the closed connection in its own time, so its line is waited for
        // rather than read at once.
        Ferrum.Testing.Stage.WaitFor(() => _server.Lines.Any(l => l.Contains(" closed")), "the server's close line");
        var closed = Assert.Single(_server.Lines, l => l.Contains(" closed"));
        Assert.EndsWith(") closed by the client", closed);
    }

    /// <summary>
    /// The three entries fail in different ways: a port above 65535, a name under the reserved
    /// .invalid domain, which does not resolve, and an empty address.
    /// </summary>
    [Theory]
    [InlineData("127.0.0.1", 99999, "The server port 99999 is out of range (1-65535)")]
    [InlineData("no-such-host.invalid", 50240, "The server address no-such-host.invalid could not be looked up")]
    [InlineData("", 50240, "No server address is set")]
    public void An_entry_that_names_no_reachable_server_says_why_and_the_game_plays_on(string ip, int port, string says)
    {
        var seen = new List<string>();
        using var rig = new NetRig(port, c => c.connectionInfo = [new LoginInfo { IP = ip, Port = port, UserPassword = NetRig.Password }]);
        RunUntilStatus(rig, "Reconnecting (attempt 1)", seen);

        Assert.Contains(rig.Runtime.Log.Entries, e => e.Text.StartsWith(says, StringComparison.Ordinal));
        Assert.True(rig.Stage.Count($"Could not connect to the game server {ip}:{port} (server entry 0)") >= 2);
    }
}
