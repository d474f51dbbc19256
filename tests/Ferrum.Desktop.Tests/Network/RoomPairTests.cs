/*
 * Starts two game processes on one generated settings file and compares the state they dump: what
 * the watcher holds about its remote player must match what the mover holds about itself. GamePair
 * owns what the two share, namely the display, the home folder and the settings with their port,
 * and it collects the output of each process. The order matters: the room must exist before the
 * mover starts, and both processes must have finished before their dumps are read. Disposing the
 * pair ends what still runs, then deletes the folder.
 */
using System.Diagnostics;
using System.Numerics;
using System.Text.Json.Nodes;

namespace Ferrum.Desktop.Tests.Network;

/// <summary>Two copies of the game on one display, as two players on one machine: one moves, the other watches.</summary>
[Collection(WindowCollection.Name)]
public sealed class RoomPairTests
{
    [DesktopFact]
    public void The_watcher_sees_the_mover_where_it_stands_firing()
    {
        using var pair = new GamePair();

        // The watcher starts first and hosts the server; it ends while the mover, with more frames, still stands and fires.
        var watcher = pair.Start("--scene", "Arena", "--frames", "900", "--dump-state", pair.PathOf("watcher.json"), "--screenshot", pair.PathOf("watcher.png"));
        // Once this line is printed the server is up and the room exists, so the mover finds a
        // server to join instead of starting one.
        pair.WaitFor(watcher, "created room 1");
        var mover = pair.Start(
            "--scene", "Arena", "--input", Path.Combine(AppContext.BaseDirectory, "Scripts", "room-square-fire.txt"),
            "--frames", "1200", "--dump-state", pair.PathOf("mover.json"), "--screenshot", pair.PathOf("mover.png"));
        Assert.True(pair.Finish(watcher) == 0, pair.Output(watcher));
        Assert.True(pair.Finish(mover) == 0, pair.Output(mover));

        var seen = JsonNode.Parse(File.ReadAllText(pair.PathOf("watcher.json")))!;
        var moved = JsonNode.Parse(File.ReadAllText(pair.PathOf("mover.json")))!;
        // Single also requires that the watcher sees nobody besides the mover.
        var remote = Assert.Single(seen["remotes"]!.AsArray())!;
        Assert.Equal(moved["playerId"]!.GetValue<int>(), remote["id"]!.GetValue<int>());
        Assert.Equal("Liriel", remote["name"]!.GetValue<string>());
        Assert.True(remote["firing"]!.GetValue<bool>(), seen.ToJsonString());
        var truth = Vector(moved["player"]!["position"]!);
        // The two processes write their dumps at different moments, so the positions are compared
        // within 0.5 and not for equality.
        Assert.True(Vector3.Distance(Vector(remote["position"]!), truth) < 0.5f, $"{remote.ToJsonString()} against {truth}");
        // The watcher runs without an input script, so its own position serves as the starting
        // point. Without this check, a mover that never left the start could pass the comparison
        // above.
        Assert.True(Vector3.Distance(truth, Vector(seen["player"]!["position"]!)) > 1, "the mover left the start");
        Assert.True(new FileInfo(pair.PathOf("watcher.png")).Length > 0);
    }

    private static Vector3 Vector(JsonNode node) =>
        new(node[0]!.GetValue<float>(), node[1]!.GetValue<float>(), node[2]!.GetValue<float>());

    /// <summary>
    /// An Xvfb display (or the current one) and a shared home and settings file, so the second copy takes the
    /// second seat and joins the first copy's embedded server, as two copies started by hand would.
    /// </summary>
    private sealed class GamePair : IDisposable
    {
        /// <summary>
        /// Counted anew in each WaitFor and Finish call, not over the whole test.
        /// </summary>
        private static readonly TimeSpan Limit = TimeSpan.FromSeconds(150);
        private readonly string _home = Path.Combine(Path.GetTempPath(), "ferrum-pair-" + Guid.NewGuid().ToString("N"));
        /// <summary>
        /// Null when DISPLAY was already set; Dispose then leaves that display running.
        /// </summary>
        private readonly Process? _xvfb;
        private readonly string _display;
        /// <summary>
        /// The keys are the processes that Dispose has to end. Each builder is also the lock for
        /// its own text, because output arrives on other threads than the test's.
        /// </summary>
        private readonly Dictionary<Process, System.Text.StringBuilder> _outputs = [];

        public GamePair()
        {
            Directory.CreateDirectory(_home);
            _display = Environment.GetEnvironmentVariable("DISPLAY") ?? "";
            if (_display.Length == 0)
            {
                // An X server keeps a lock file for its display number, so the first number
                // without one is taken, from 140 to 339. With 140 and 141 locked, the display
                // becomes :142.
                var number = Enumerable.Range(140, 200).First(n => !File.Exists($"/tmp/.X{n}-lock"));
                _display = ":" + number;
                _xvfb = Process.Start(new ProcessStartInfo("Xvfb", [_display, "-screen", "0", "1280x720x24", "-nolisten", "tcp"])
                {
                    RedirectStandardError = true,
                    RedirectStandardOutput = true,
                });
                var waited = Stopwatch.StartNew();
                // The socket file appears when Xvfb begins to listen; a game started earlier would
                // find no display. After 10 s the wait ends without throwing.
                while (!File.Exists($"/tmp/.X11-unix/X{number}") && waited.Elapsed < TimeSpan.FromSeconds(10))
                {
                    Thread.Sleep(50);
                }
            }

            var port = FreeLoopbackPort();
            // In a raw string opened with two dollar signs only doubled braces insert a value, so
            // the single braces stay as JSON. Both copies read this file and therefore agree on
            // port and password.
            File.WriteAllText(PathOf("gamesettings.json"), $$"""
                { "connectionInfo": [ { "IP": "127.0.0.1", "Port": {{port}}, "UserPassword": "ferrum-guest" } ], "ServerIndex": 0, "showlog": true }
                """);
        }

        public string PathOf(string name) => Path.Combine(_home, name);

        public Process Start(params string[] gameArgs)
        {
            // The dotnet command sets DOTNET_HOST_PATH for the processes it starts, so the game
            // runs on the same host as the tests; if it is unset or empty, dotnet is looked up on
            // the PATH.
            var dotnet = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host ? host : "dotnet";
            var start = new ProcessStartInfo(dotnet) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Ferrum.Desktop.dll"));
            foreach (var arg in gameArgs)
            {
                start.ArgumentList.Add(arg);
            }

            start.Environment["DISPLAY"] = _display;
            start.Environment["XDG_CONFIG_HOME"] = PathOf("config");
            start.Environment["XDG_DATA_HOME"] = PathOf("data");
            start.Environment["FERRUM_SETTINGS"] = PathOf("gamesettings.json");
            var process = Process.Start(start) ?? throw new InvalidOperationException("The game did not start.");
            var output = new System.Text.StringBuilder();
            // Stored before reading begins, so that Dispose also ends a process whose remaining
            // set-up throws.
            _outputs[process] = output;
            // Both streams are drained as they arrive and merged into one text. A redirected pipe
            // that nobody reads can fill up and block the game.
            process.OutputDataReceived += (_, e) => Append(output, e.Data);
            process.ErrorDataReceived += (_, e) => Append(output, e.Data);
            process.BeginOutputReadLine();
            process.BeginErrorReadLine();
            return process;
        }

        public void WaitFor(Process process, string line)
        {
            var waited = Stopwatch.StartNew();
            while (!Output(process).Contains(line, StringComparison.Ordinal))
            {
                // A game that has already exited fails the wait at once instead of using up the
                // limit.
                if (process.HasExited || waited.Elapsed > Limit)
                {
                    throw new InvalidOperationException($"No \"{line}\" from the game:\n{Output(process)}");
                }

                Thread.Sleep(50);
            }
        }

        public int Finish(Process process)
        {
            if (!process.WaitForExit(Limit))
            {
                process.Kill(entireProcessTree: true);
                throw new TimeoutException($"The game did not finish within {Limit.TotalSeconds} s:\n{Output(process)}");
            }

            // The overload with a time limit can return before all redirected output has been
            // handled. This one waits for the end of both streams, so Output is complete
            // afterwards.
            process.WaitForExit();
            return process.ExitCode;
        }

        public string Output(Process process)
        {
            // Append may be writing from a reader thread while WaitFor polls, and StringBuilder is
            // not thread-safe, so the text is copied under the lock that Append takes.
            lock (_outputs[process])
            {
                return _outputs[process].ToString();
            }
        }

        public void Dispose()
        {
            // The games go first, since they draw on the display and write into the folder that
            // are removed after them.
            foreach (var process in _outputs.Keys)
            {
                if (!process.HasExited)
                {
                    process.Kill(entireProcessTree: true);
                }

                process.Dispose();
            }

            if (_xvfb is { HasExited: false })
            {
                _xvfb.Kill();
                _xvfb.WaitForExit();
            }

            _xvfb?.Dispose();
            Directory.Delete(_home, recursive: true);
        }

        private static void Append(System.Text.StringBuilder output, string? line)
        {
            // A null line marks the end of a stream and carries no text.
            if (line is not null)
            {
                lock (output)
                {
                    output.AppendLine(line);
                }
            }
        }

        private static int FreeLoopbackPort()
        {
            using var listener = new System.Net.Sockets.TcpListener(System.Net.IPAddress.Loopback, 0);
            listener.Start();
            return ((System.Net.IPEndPoint)listener.LocalEndpoint).Port;
        }
    }
}
