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
        var login = "{\"OP\":0,\"ID\":\"desk\",\"PW\":\"local-secret\",\"Nick\":\"desk\",\"UUID\":\"embedded-test\",\"Ver\":\"1.0.0\",\"Lang\":\"English\"}";
        await stream.WriteAsync(Encoding.UTF8.GetBytes(login));
        using var reader = new StreamReader(stream, Encoding.UTF8);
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
        existing.Start();
        var port = ((IPEndPoint)existing.LocalEndpoint).Port;
        var entry = new LoginInfo { IP = entryKind == "remote" ? "192.0.2.10" : "127.0.0.1", Port = port, UserPassword = "x" };

        await using var server = EmbeddedServer.StartIfNoneAnswers(entry, new Log(), TempDatabase());

        Assert.Null(server);
    }
}
