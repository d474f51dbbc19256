/*
 * Follows the configuration from the settings file and the command line to a running program. One
 * test starts the executable, waits until it says it is listening, logs in over TCP, then sends a
 * termination signal and expects a clean exit. The others load settings and parse options in the
 * test's own process.
 */
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using Ferrum.Server.Tests.Support;

namespace Ferrum.Server.Tests.Hosting;

public class ExecutableTests
{
    [Fact]
    public async Task The_executable_serves_on_the_port_database_and_password_given_and_stops_cleanly_on_a_signal()
    {
        var database = TestServer.NewDatabasePath();
        var port = FreePort();
        var start = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var arg in new[] { Path.Combine(AppContext.BaseDirectory, "Ferrum.Server.dll"), "--port", $"{port}", "--db", database, "--password", "exe-password" })
        {
            start.ArgumentList.Add(arg);
        }

        using var process = Process.Start(start)!;
        try
        {
            // Connecting earlier could be refused, since the child needs time to start. The lines
            // read here are used up, and the later wait for the stop message carries on from this
            // point.
            Assert.True(await ReadUntilAsync(process.StandardOutput, $"Listening on 0.0.0.0:{port}"));
            var endpoint = new IPEndPoint(IPAddress.Loopback, port);
            await using (var client = await RawClient.ConnectAsync(endpoint))
            {
                Assert.True((await client.LoginAsync("device-e", "exe-password")).Logined);
            }

            // The shipped settings file's password is overridden, not kept beside the given one.
            await using (var client = await RawClient.ConnectAsync(endpoint))
            {
                Assert.False((await client.LoginAsync("device-e", "ferrum-guest")).Logined);
            }

            Assert.True(File.Exists(database));
            await TerminateAsync(process.Id);
            Assert.True(await ReadUntilAsync(process.StandardOutput, "Stopped"));
            // ExitCode can be read only after the process has exited; the stop message alone does
            // not prove that it has.
            await process.WaitForExitAsync().WaitAsync(TestServer.Timeout);
            Assert.Equal(0, process.ExitCode);
        }
        finally
        {
            // Still running here means that a step above failed, so the child is killed and does
            // not outlive the test.
            if (!process.HasExited)
            {
                process.Kill();
            }

            TestServer.DeleteDatabase(database);
        }
    }

    [Fact]
    public void Options_override_the_settings_file_and_what_they_leave_out_keeps_its_value()
    {
        var path = Path.Combine(Path.GetTempPath(), $"ferrum-settings-{Guid.NewGuid():N}.json");
        File.WriteAllText(path, """
            {
              // Comments and trailing commas are allowed in the file.
              "Port": 6000, "Database": "from-file.db", "Password": "file-password", "Damage": 55,
            }
            """);
        try
        {
            var settings = SettingsFile.Load(path);
            // The file is loaded first and the options are laid over it, so an option replaces
            // only the value it names.
            CommandLine.Parse(["--port", "7000", "--password", "given"]).ApplyTo(settings);

            // Port and password come from the options, database and damage from the file. Neither
            // sets the player limit, so 8 is the default in ServerSettings.
            Assert.Equal((7000, "from-file.db", "given", 55, 8), (settings.Port, settings.Database, settings.Password, settings.Damage, settings.MaxPlayersPerRoom));
        }
        finally
        {
            File.Delete(path);
        }
    }

    [Fact]
    public void The_shipped_settings_listen_on_the_games_port_with_the_database_in_the_users_data_folder()
    {
        var settings = SettingsFile.Load(Path.Combine(AppContext.BaseDirectory, ServerSettings.FileName));

        Assert.Equal(50240, settings.Port);
        Assert.NotEmpty(settings.Password);
        Assert.Equal(Path.Combine(DataPaths.UserDataDirectory(), "server.db"), settings.ResolveDatabasePath());
    }

    /// <summary>
    /// In turn: a value missing, one above the highest port 65535, one below zero, one that is not
    /// a number, and an option that does not exist.
    /// </summary>
    [Theory]
    [InlineData("--port")]
    [InlineData("--port", "65536")]
    [InlineData("--port", "-1")]
    [InlineData("--port", "fifty")]
    [InlineData("--verbose", "yes")]
    public void A_bad_command_line_is_refused(params string[] args) =>
        Assert.Throws<ArgumentException>(() => CommandLine.Parse(args));

    /// <summary>
    /// Binding to port 0 lets the system pick a free port. The probe is closed on return, because
    /// the server could not bind the port while it was held.
    /// </summary>
    private static int FreePort()
    {
        using var probe = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
        probe.Bind(new IPEndPoint(IPAddress.Loopback, 0));
        return ((IPEndPoint)probe.LocalEndPoint!).Port;
    }

    private static async Task<bool> ReadUntilAsync(StreamReader output, string text)
    {
        // The time limit covers the whole search, not each line. False means either that the time
        // ran out or that the output ended without the text.
        using var timeout = new CancellationTokenSource(TestServer.Timeout);
        try
        {
            while (await output.ReadLineAsync(timeout.Token) is { } line)
            {
                if (line.Contains(text, StringComparison.Ordinal))
                {
                    return true;
                }
            }
        }
        catch (OperationCanceledException)
        {
        }

        return false;
    }

    // What a service manager sends to stop it.
    private static async Task TerminateAsync(int pid)
    {
        using var kill = Process.Start("kill", ["-TERM", $"{pid}"]);
        await kill.WaitForExitAsync();
        // Zero means that the signal was delivered, not that the process has stopped; the caller
        // waits for that itself.
        Assert.Equal(0, kill.ExitCode);
    }
}
