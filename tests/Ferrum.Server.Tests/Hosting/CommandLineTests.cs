/*
 * Starts the real program in a child process for each case and checks its exit code, output and
 * error text. RunAsync returns only once the process has ended, so every case must make the server
 * stop by itself: help, a mistake, an unusable settings file or a port already taken. Temporary
 * paths carry a GUID so that runs do not collide.
 */
using System.Diagnostics;
using Ferrum.Server.Tests.Support;

namespace Ferrum.Server.Tests.Hosting;

/// <summary>What the executable says to a newcomer's command line: usage, mistakes named, bad settings files.</summary>
public class CommandLineTests
{
    private static async Task<(int Code, string Output, string Errors)> RunAsync(params string[] args)
    {
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Ferrum.Server.dll"));
        foreach (var arg in args)
        {
            // Passed one by one, so a path with spaces needs no quoting.
            start.ArgumentList.Add(arg);
        }

        using var process = Process.Start(start)!;
        // Both streams are read from before the wait. A child that fills a pipe nobody reads would
        // block on writing and never exit.
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEndAsync();
        await process.WaitForExitAsync().WaitAsync(TestServer.Timeout);
        return (process.ExitCode, await output, await errors);
    }

    private static string TempFile(string text)
    {
        var path = Path.Combine(Path.GetTempPath(), $"ferrum-settings-{Guid.NewGuid():N}.json");
        File.WriteAllText(path, text);
        return path;
    }

    [Fact]
    public async Task Help_prints_the_usage_and_exits_cleanly()
    {
        var (code, output, errors) = await RunAsync("--help");

        Assert.Equal(0, code);
        Assert.StartsWith("Usage: Ferrum.Server [options]", output);
        Assert.Contains("--settings PATH", output);
        Assert.Empty(errors);
    }

    /// <summary>
    /// The first value is the expected line and the rest become the arguments. A valid option ahead
    /// of the mistake must not hide it, and a word starting with -- is not taken as a value: --db
    /// followed by --port counts as --db without one.
    /// </summary>
    [Theory]
    [InlineData("Unknown option --verbose.", "--verbose")]
    [InlineData("Unknown option --verbose.", "--port", "7000", "--verbose")]
    [InlineData("Unexpected word serve: options start with --.", "serve")]
    [InlineData("--port needs a value.", "--port")]
    [InlineData("--db needs a value.", "--db", "--port", "7000")]
    [InlineData("--port fifty is not a port number.", "--port", "fifty")]
    public async Task A_mistake_is_named_with_the_usage_and_a_non_zero_code(string line, params string[] args)
    {
        var (code, _, errors) = await RunAsync(args);

        Assert.Equal(2, code);
        // The mistake has to be the very first line, directly followed by the usage.
        Assert.StartsWith(line + Environment.NewLine + "Usage: Ferrum.Server", errors);
    }

    [Theory]
    [InlineData(null, "does not exist.")]
    [InlineData("""{ "Port": 70000, "Password": "p" }""", "Port 70000 is out of range (0-65535).")]
    [InlineData("""{ "Port": 50240, "Password": """, "is not a valid settings file")]
    public async Task A_settings_file_that_is_missing_out_of_range_or_damaged_stops_the_server_naming_it(string? text, string says)
    {
        // A null text stands for the missing file: the path is made up but nothing is written
        // there. File.Delete below accepts that, since it does not throw for a file that is
        // absent.
        var path = text is null ? Path.Combine(Path.GetTempPath(), $"ferrum-missing-{Guid.NewGuid():N}.json") : TempFile(text);
        try
        {
            var (code, _, errors) = await RunAsync("--settings", path, "--db", TestServer.NewDatabasePath());

            Assert.NotEqual(0, code);
            Assert.StartsWith("Cannot start: ", errors);
            Assert.Contains(path, errors);
            Assert.Contains(says, errors);
        }
        finally
        {
            File.Delete(path);
        }
    }

    [Fact]
    public async Task A_database_in_a_folder_that_does_not_exist_says_it_creates_the_folder()
    {
        // Two levels are missing, the GUID folder and the one nested in it, so the server has to
        // create a whole path.
        var folder = Path.Combine(Path.GetTempPath(), $"ferrum-db-{Guid.NewGuid():N}", "nested");
        // A port already taken stops the server right after the database line's check, so the run ends by itself.
        using var holder = new System.Net.Sockets.TcpListener(System.Net.IPAddress.Any, 0);
        // Listening on port 0 makes the system choose a free port, which stays taken until the
        // holder is disposed at the end of the test.
        holder.Start();
        var port = ((System.Net.IPEndPoint)holder.LocalEndpoint).Port;
        try
        {
            // The exit code is ignored because this run is meant to fail on the port; only the
            // line about the folder matters.
            var (_, output, _) = await RunAsync("--db", Path.Combine(folder, "server.db"), "--port", $"{port}", "--password", "p");

            Assert.Contains($"The database folder {folder} does not exist; creating it", output);
        }
        finally
        {
            // Cleans up from the GUID folder down. The check is needed because Directory.Delete
            // throws when the folder was never created.
            if (Directory.Exists(Path.GetDirectoryName(folder)))
            {
                Directory.Delete(Path.GetDirectoryName(folder)!, recursive: true);
            }
        }
    }
}
