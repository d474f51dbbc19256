/*
 * Checks what GameServer does when accepting connections fails or the connection cap is reached.
 * The tests replace its Accept or ReadFreeDescriptors hook before StartAsync, then judge by
 * logins, closed connections, log lines and the exit code. Passing errors are backed off from and
 * retried, while a disposed listener ends the loop and with it the run. Servers start on port 0,
 * so clients must use the endpoint that StartAsync returns.
 */
using System.Net.Sockets;
using Ferrum.Server.Net;
using Ferrum.Server.Tests.Support;

namespace Ferrum.Server.Tests.Hosting;

public class AcceptLoopTests
{
    [Fact]
    public async Task Accept_errors_and_a_log_that_throws_are_survived_with_one_line_and_the_next_client_is_served()
    {
        // Each failure is thrown once, whichever loop takes it; when the queue is empty the hook
        // falls through to the real AcceptNext. One is a socket error and one is not, so both
        // kinds must be survived.
        var failures = new System.Collections.Concurrent.ConcurrentQueue<Exception>([
            new SocketException((int)SocketError.TooManyOpenSockets),
            new InvalidOperationException("a descriptor was needed to open the log file"),
        ]);
        var log = new ThrowingLog();
        var settings = new ServerSettings { Password = TestServer.Password, Database = TestServer.NewDatabasePath() };
        await using var server = new GameServer(settings, log)
        {
            Accept = (listener, mayConnect) => failures.TryDequeue(out var e) ? throw e : AcceptLoop.AcceptNext(listener, mayConnect),
        };
        var endpoint = await server.StartAsync(new(System.Net.IPAddress.Loopback, 0));

        // This login can succeed only if a loop kept accepting after the failures and after the
        // log itself threw.
        await using var client = await RawClient.ConnectAsync(endpoint);
        Assert.True((await client.LoginAsync("device-a")).Logined);

        // Several accept loops share the failures, so either may be the one line; the other falls in its window.
        var accept = Assert.Single(log.Warnings, w => w.StartsWith("Accept failed (", StringComparison.Ordinal));
        Assert.EndsWith("; backing off 100 ms", accept, StringComparison.Ordinal);
        Assert.DoesNotContain(log.Warnings, w => w.Contains("backing off 200 ms", StringComparison.Ordinal));
        Assert.False(server.AcceptLoopEnded.IsCompleted);
        TestServer.DeleteDatabase(settings.Database);
    }

    [Fact]
    public async Task An_accept_loop_that_cannot_go_on_ends_the_executables_run_with_exit_code_3()
    {
        var settings = new ServerSettings { Password = TestServer.Password, Database = TestServer.NewDatabasePath() };
        var log = new CapturingLog();
        await using var server = new GameServer(settings, log)
        {
            // As when the listener is closed under the loop.
            Accept = (_, _) => throw new ObjectDisposedException("listener"),
        };
        await server.StartAsync(new(System.Net.IPAddress.Loopback, 0));
        var errors = new StringWriter();

        // The task passed in never completes, so only the accept loop's failure can end the run.
        // WaitAsync turns a hang into a test failure.
        var exitCode = await ServerLifetime.RunAsync(server, new TaskCompletionSource().Task, errors).WaitAsync(TestServer.Timeout);

        Assert.Equal(3, exitCode);
        Assert.Contains("Fatal: the accept loop failed: ObjectDisposedException", errors.ToString(), StringComparison.Ordinal);
        Assert.True(log.Contains("Stopped"));
        TestServer.DeleteDatabase(settings.Database);
    }

    [Fact]
    public async Task The_cap_is_clamped_to_the_descriptor_limit_and_a_connection_beyond_it_is_refused()
    {
        var settings = new ServerSettings { Password = TestServer.Password, Database = TestServer.NewDatabasePath(), DescriptorReserve = 64 };
        var log = new CapturingLog();
        // 67 free descriptors less the reserve of 64 leave 3, far below the configured 4096, so a
        // handful of clients is enough to reach the cap.
        await using var server = new GameServer(settings, log) { ReadFreeDescriptors = () => 67 };
        var endpoint = await server.StartAsync(new(System.Net.IPAddress.Loopback, 0));
        Assert.Equal(3, server.ConnectionCap);
        Assert.True(log.Contains("Connection cap 3, not 4096: 67 descriptors are free, less a reserve of 64"));

        var players = new List<RawClient>();
        for (var i = 0; i < 3; i++)
        {
            // The players stay in the list, open, because the cap is on connections held at the
            // same time.
            players.Add(await RawClient.ConnectAsync(endpoint));
            Assert.True((await players[i].LoginAsync($"device-{i}")).Logined);
        }

        // Connecting still succeeds at the TCP level; the refusal shows only as the server closing
        // the connection.
        await using var fourth = await RawClient.ConnectAsync(endpoint);
        Assert.True(await fourth.WaitClosedAsync());
        Assert.True(await log.WaitForAsync("Refusing a connection from 127.0.0.1"));
        // An admitted player must not notice that someone else was refused.
        await players[0].ExpectNothingPendingAsync();
        foreach (var player in players)
        {
            await player.DisposeAsync();
        }

        TestServer.DeleteDatabase(settings.Database);
    }

    /// <summary>
    /// An unknown (null) descriptor count leaves the configured cap alone. 1024 - 64 gives 960,
    /// which is below 4096 and wins; 1,000,000 - 64 is above 100, so 100 stays. 10 - 64 is negative
    /// and is raised to 1, so the cap does not fall to zero.
    /// </summary>
    [Theory]
    [InlineData(4096, null, 64, 4096)]
    [InlineData(4096, 1024L, 64, 960)]
    [InlineData(100, 1_000_000L, 64, 100)]
    [InlineData(4096, 10L, 64, 1)]
    public void The_cap_is_the_configured_one_unless_descriptors_are_fewer(int configured, long? free, int reserve, int cap) =>
        Assert.Equal(cap, DescriptorLimit.ClampConnections(configured, free, reserve));

    private sealed class ThrowingLog : IServerLog
    {
        private readonly System.Collections.Concurrent.ConcurrentQueue<string> _warnings = new();

        public IReadOnlyList<string> Warnings => [.. _warnings];

        public void Info(string line)
        {
        }

        // As a log that writes to a file does when the process is out of descriptors.
        public void Warning(string line)
        {
            // Recorded before throwing, so the test can still see a line whose write failed. The
            // queue is concurrent because several accept loops may warn at once.
            _warnings.Enqueue(line);
            throw new IOException("Too many open files");
        }
    }
}
