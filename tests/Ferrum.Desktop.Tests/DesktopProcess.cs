using System.Diagnostics;

namespace Ferrum.Desktop.Tests;

/// <summary>Runs the built desktop executable in a window: on the current display, or under a fresh Xvfb server.</summary>
internal static class DesktopProcess
{
    private static readonly TimeSpan Limit = TimeSpan.FromSeconds(90);

    /// <summary>"display" or the path of xvfb-run; null where no window can be shown.</summary>
    public static string? HowToShowWindow()
    {
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            return "display";
        }

        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator))
        {
            var candidate = Path.Combine(dir, "xvfb-run");
            if (dir.Length > 0 && File.Exists(candidate))
            {
                return candidate;
            }
        }

        return null;
    }

    /// <summary>Runs the game with the arguments and returns its exit code and output.</summary>
    public static (int ExitCode, string Output) Run(params string[] gameArgs)
    {
        var how = HowToShowWindow() ?? throw new InvalidOperationException("No way to show a window.");
        var dll = Path.Combine(AppContext.BaseDirectory, "Ferrum.Desktop.dll");
        var dotnet = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host ? host : "dotnet";
        var start = new ProcessStartInfo
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        if (how == "display")
        {
            start.FileName = dotnet;
        }
        else
        {
            start.FileName = how;
            // Parallel runs each start their search for a free display at a number of their own, so two
            // xvfb-run calls do not race for the same one.
            start.ArgumentList.Add("-a");
            start.ArgumentList.Add("-n");
            start.ArgumentList.Add(NextDisplaySearchStart().ToString(System.Globalization.CultureInfo.InvariantCulture));
            start.ArgumentList.Add("-s");
            start.ArgumentList.Add("-screen 0 1280x720x24");
            start.ArgumentList.Add(dotnet);
        }

        start.ArgumentList.Add(dll);
        foreach (var arg in gameArgs)
        {
            start.ArgumentList.Add(arg);
        }

        // Keep the user's preferences, device id and server database out of test runs, and give each run
        // its own server port so that runs never join each other's (or a developer's) game.
        var home = Path.Combine(Path.GetTempPath(), "ferrum-desktop-tests-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(home);
        start.Environment["XDG_CONFIG_HOME"] = Path.Combine(home, "config");
        start.Environment["XDG_DATA_HOME"] = Path.Combine(home, "data");
        start.Environment["FERRUM_SETTINGS"] = WriteGameSettings(home);
        try
        {
            using var process = Process.Start(start) ?? throw new InvalidOperationException("The game did not start.");
            var output = process.StandardOutput.ReadToEndAsync();
            var errors = process.StandardError.ReadToEndAsync();
            if (!process.WaitForExit(Limit))
            {
                process.Kill(entireProcessTree: true);
                throw new TimeoutException($"The game did not finish within {Limit.TotalSeconds} s.");
            }

            return (process.ExitCode, output.Result + errors.Result);
        }
        finally
        {
            Directory.Delete(home, recursive: true);
        }
    }

    private static int s_displaySearch = 400 + (Environment.ProcessId % 200 * 20);

    private static int NextDisplaySearchStart() => Interlocked.Add(ref s_displaySearch, 3);

    private static string WriteGameSettings(string folder)
    {
        var path = Path.Combine(folder, "gamesettings.json");
        var port = FreeLoopbackPort();
        File.WriteAllText(path, $$"""
            { "connectionInfo": [ { "IP": "127.0.0.1", "Port": {{port}}, "UserPassword": "ferrum-guest" } ], "ServerIndex": 0 }
            """);
        return path;
    }

    private static int FreeLoopbackPort()
    {
        using var listener = new System.Net.Sockets.TcpListener(System.Net.IPAddress.Loopback, 0);
        listener.Start();
        return ((System.Net.IPEndPoint)listener.LocalEndpoint).Port;
    }
}
