/*
 * Checks how EmbeddedHost decides which copy of the game serves the others on a machine. Hosts
 * made with the same entry and folder stand for separate copies: Start makes the first one the
 * server, and BeforeReconnect is the point where another may take over. The first test runs a real
 * client through such a change and uses the shared database to show that identity and gems survive
 * it.
 */
using System.Net;
using System.Net.Sockets;
using Ferrum.Desktop.Network;
using Ferrum.Engine.Platform;
using Ferrum.Game;
using Ferrum.Protocol;
using Ferrum.Testing;

namespace Ferrum.Desktop.Tests.Network;

/// <summary>Copies of the game on one machine keep playing when the copy that served them quits.</summary>
public sealed class TakeoverTests : IDisposable
{
    private readonly string _shared = Path.Combine(Path.GetTempPath(), "ferrum-takeover-" + Guid.NewGuid().ToString("N"));

    /// <summary>
    /// xUnit creates a new instance for each test, so each has its own folder. The tests only name
    /// it; Delete throws on a missing folder and so relies on the hosts having created it.
    /// </summary>
    public void Dispose() => Directory.Delete(_shared, recursive: true);

    private static int FreePort()
    {
        using var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        return ((IPEndPoint)listener.LocalEndpoint).Port;
    }

    [Fact]
    public void When_the_hosting_copy_stops_the_first_to_reconnect_serves_the_same_database_and_the_others_join_it()
    {
        GameState.Reset();
        var entry = new LoginInfo { IP = "127.0.0.1", Port = FreePort(), UserPassword = "takeover-secret" };
        var database = Path.Combine(_shared, "server.db");
        var hosting = new EmbeddedHost(entry, new Log(), _shared, database);
        // Started first, so this copy gets the port; the two started after it find it answered and
        // serve nothing.
        hosting.Start();
        Assert.NotNull(hosting.Server);

        using var stage = new Stage(step: 0.02f);
        var joining = new EmbeddedHost(entry, stage.Runtime.Log, _shared, database);
        joining.Start();
        var third = new EmbeddedHost(entry, new Log(), _shared, database);
        third.Start();
        Assert.Null(joining.Server);
        var network = NetworkObject.Create(stage.Runtime, c =>
        {
            c.connectionInfo = [entry];
            c.ServerIndex = 0;
            c.BeforeReconnect = joining.BeforeReconnect;
        });
        var client = network.GetComponent<Client>()!;
        stage.RunUntilArrived(() => client.State == ConnectionState.Online, "the room on the hosting copy's server");
        var identity = GlobalStatic.DBID;
        Assert.True(client.Send(new SetMoney(SetMoney.GemType)));
        stage.RunUntilArrived(() => GlobalStatic.Gem == 1, "the gem's total");

        // Stops the server under a connected client, which then has to reconnect and so reaches
        // joining.BeforeReconnect.
        hosting.Dispose();
        // Forgotten here, so only the login at the new server can bring the total back.
        GlobalStatic.Gem = 0;
        // State can still read Online before the client notices the loss, so the state alone
        // proves nothing; the restored total shows that a new login took place.
        stage.RunUntilArrived(() => client.State == ConnectionState.Online && GlobalStatic.Gem == 1, "the room on the new server", TimeSpan.FromSeconds(10));

        Assert.NotNull(joining.Server);
        Assert.Equal(identity, GlobalStatic.DBID);
        Assert.Equal(1, stage.Count($"The copy of the game that served {entry} has gone; this one serves it now"));
        // By now joining serves the port, so the third copy must stay without a server.
        third.BeforeReconnect(entry);
        Assert.Null(third.Server);

        network.Destroy();
        joining.Dispose();
        third.Dispose();
    }

    [Fact]
    public void A_server_run_apart_from_the_game_is_waited_for_not_taken_over()
    {
        using var apart = new TcpListener(IPAddress.Loopback, 0);
        apart.Start();
        var entry = new LoginInfo { IP = "localhost", Port = ((IPEndPoint)apart.LocalEndpoint).Port, UserPassword = "x" };
        using var copy = new EmbeddedHost(entry, new Log(), _shared);
        copy.Start();
        // The port now goes unanswered, just as when a hosting copy quits, so the missing answer
        // alone must not lead to a takeover.
        apart.Stop();

        copy.BeforeReconnect(entry);

        Assert.Null(copy.Server);
    }
}
