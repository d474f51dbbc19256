/*
 * Runs EmbeddedServer.StartIfNoneAnswers against real loopback sockets and checks both of its
 * results: a running server when the entry is local and nothing listens on its port, or null when
 * the port is answered or the entry names another machine. Each test takes its port from the
 * system and passes a database path of its own, so the cases share no stored state. A started
 * server is checked by sending it a JSON login over TCP, or, for damaged settings, by reading what
 * was logged.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;
using Ferrum.Desktop.Network;
using Ferrum.Engine.Platform;
using Ferrum.Game;

namespace Ferrum.Desktop.Tests.Network;

public class EmbeddedServerTests
{
    private static int FreePort()
    {
        // Port 0 lets the system choose a free port. Disposing the listener on return releases it,
        // so that the server can bind the same number next.
        using var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        return ((IPEndPoint)listener.LocalEndpoint).Port;
    }

    private static string TempDatabase() => Path.Combine(Path.GetTempPath(), "ferrum-" + Guid.NewGuid().ToString("N"), "server.db");

    [Fact]
    public async Task With_no_server_on_the_local_entry_one_starts_and_accepts_the_games_password()
    {
        var entry = new LoginInfo { IP = "127.0.0.1", Port = FreePort(), UserPassword = "local-secret" };
        var log = new Log();

        await using var server = EmbeddedServer.StartIfNoneAnswers(entry, log, TempDatabase());

        Assert.NotNull(server);
        using var client = new TcpClient();
        await client.ConnectAsync(IPAddress.Loopback, entry.Port);
        var stream = client.GetStream();
        // PW repeats the entry's UserPassword, so an accepted login shows that the server took its
        // password from the entry.
        var login = "{\"OP\":0,\"ID\":\"desk\",\"PW\":\"local-secret\",\"Nick\":\"desk\",\"UUID\":\"embedded-test\",\"Ver\":\"1.0.0\",\"Lang\":\"English\"}";
        await stream.WriteAsync(Encoding.UTF8.GetBytes(login));
        using var reader = new StreamReader(stream, Encoding.UTF8);
        // A server that accepts the connection but sends no full line makes the read throw after
        // 10 s instead of hanging the run.
        using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(10));
        var reply = await reader.ReadLineAsync(timeout.Token);
        Assert.Contains("\"OP\":3", reply);
        Assert.Contains("\"Logined\":true", reply);
    }

    [Theory]
    [InlineData("answering")]
    [InlineData("remote")]
    public async Task No_server_starts_when_one_answers_or_the_entry_is_another_machine(string entryKind)
    {
        using var existing = new TcpListener(IPAddress.Loopback, 0);
        // The listener never accepts, so a connection attempt would stay in its queue, where
        // Pending finds it at the end of the test.
        existing.Start();
        var port = ((IPEndPoint)existing.LocalEndpoint).Port;
        var entry = new LoginInfo { IP = entryKind == "remote" ? "192.0.2.10" : "127.0.0.1", Port = port, UserPassword = "x" };

        await using var server = EmbeddedServer.StartIfNoneAnswers(entry, new Log(), TempDatabase());

        Assert.Null(server);
        // Nothing knocked: the server that is there logs no stray connection from the game's start.
        Assert.False(existing.Pending());
    }

    /// <summary>
    /// The first text is valid JSON with a port above 65535; the second breaks off inside a
    /// property name and cannot be parsed.
    /// </summary>
    [Theory]
    [InlineData("""{ "Port": 70000 }""", "Port 70000 is out of range (0-65535).")]
    [InlineData("""{ "Port": 50240, "Dam""", "is not a valid settings file")]
    public async Task A_damaged_server_settings_file_gives_a_line_and_the_server_starts_on_its_defaults(string text, string says)
    {
        var settings = Path.Combine(Path.GetTempPath(), "ferrum-serversettings-" + Guid.NewGuid().ToString("N") + ".json");
        File.WriteAllText(settings, text);
        var entry = new LoginInfo { IP = "127.0.0.1", Port = FreePort(), UserPassword = "local-secret" };
        var log = new Log();
        try
        {
            await using var server = EmbeddedServer.StartIfNoneAnswers(entry, log, TempDatabase(), settings);

            Assert.NotNull(server);
            // Single with a filter fails on two matches as well as on none, so the warning must be
            // logged exactly once.
            var line = Assert.Single(log.Entries, l => l.Text.Contains(says));
            Assert.Equal(LogLevel.Warning, line.Level);
            Assert.Contains(settings, line.Text);
            Assert.EndsWith("The embedded game server uses its defaults.", line.Text);
        }
        finally
        {
            File.Delete(settings);
        }
    }
}
