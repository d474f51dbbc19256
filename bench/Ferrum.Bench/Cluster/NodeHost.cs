/*
 * Builds the cluster server and runs an instance of it as a child process on the loopback address,
 * so that a bench can load it and read its CPU time. Build comes first and yields the path that
 * StartAsync takes as its node argument. StartAsync returns only once the node has printed that it
 * takes players, so the caller can connect at once. Background readers go on emptying the child's
 * redirected output after that. The returned instance owns the process, and Dispose ends it.
 */
using System.Diagnostics;
using System.Net;

namespace Ferrum.Bench.Cluster;

/// <summary>One cluster node in a child process, pinned to its own cores with taskset.</summary>
internal sealed class NodeHost : IDisposable
{
    private readonly Process _process;

    private NodeHost(Process process, IPEndPoint endpoint)
    {
        _process = process;
        EndPoint = endpoint;
    }

    public IPEndPoint EndPoint { get; }

    /// <summary>CPU the node has used so far, all its threads.</summary>
    public TimeSpan Cpu
    {
        get
        {
            // Process keeps the values it has read; without Refresh a second read could return the
            // old time. taskset executes the command in its own place, so this process is the node
            // itself.
            _process.Refresh();
            return _process.TotalProcessorTime;
        }
    }

    /// <summary>
    /// Builds the node (Release) and returns its path. It is not referenced by the bench: its Orleans
    /// build tools and the bench's BenchmarkDotNet need different compiler packages.
    /// </summary>
    public static string Build()
    {
        var root = AppContext.BaseDirectory;
        while (!File.Exists(Path.Combine(root, "Ferrum.sln")))
        {
            // The trailing separator has to go first: GetDirectoryName of "/a/b/" is "/a/b", the
            // same folder again. Above the file system's root it gives null, which ends the search
            // with the exception.
            root = Path.GetDirectoryName(root.TrimEnd(Path.DirectorySeparatorChar)) ?? throw new InvalidOperationException("The repository was not found above the bench.");
        }

        var project = Path.Combine(root, "src", "Ferrum.Server.Cluster");
        using var build = Process.Start("dotnet", ["build", project, "-c", "Release", "-v", "quiet", "-nologo"]);
        build.WaitForExit();
        if (build.ExitCode != 0)
        {
            throw new InvalidOperationException("The cluster node did not build.");
        }

        // The path is composed, not read from the build's output, so it must follow the project's
        // configuration and target framework.
        return Path.Combine(project, "bin", "Release", "net10.0", "Ferrum.Server.Cluster.dll");
    }

    public static async Task<NodeHost> StartAsync(string node, string cores, int port, int siloPort, int primarySiloPort, string settingsPath, string postgres, Dictionary<string, string>? environment = null)
    {
        var start = new ProcessStartInfo("taskset")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var arg in new[] { "-c", cores, "dotnet", node, "--cluster", "--settings", settingsPath, "--port", port.ToString(), "--silo-port", siloPort.ToString(), "--primary-silo-port", primarySiloPort.ToString() })
        {
            start.ArgumentList.Add(arg);
        }

        start.Environment["FERRUM_POSTGRES"] = postgres;
        // Applied after FERRUM_POSTGRES, so an entry of that name in the caller's dictionary wins.
        foreach (var (name, value) in environment ?? [])
        {
            start.Environment[name] = value;
        }

        var process = Process.Start(start) ?? throw new InvalidOperationException("taskset did not start");
        // Starts before the wait below, so errors from a node that fails during start-up are still
        // shown.
        _ = Task.Run(async () =>
        {
            while (await process.StandardError.ReadLineAsync() is { } line)
            {
                if (!line.Contains("warn: Orleans", StringComparison.Ordinal) && !line.StartsWith("      ", StringComparison.Ordinal))
                {
                    Console.Error.WriteLine($"  node {port}: {line}");
                }
            }
        });

        // The 60 seconds cover the whole wait, not each line; when they run out, ReadLineAsync
        // throws OperationCanceledException.
        using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(60));
        while (await process.StandardOutput.ReadLineAsync(timeout.Token) is { } line)
        {
            if (line.Contains("takes players on", StringComparison.Ordinal))
            {
                // Keeps reading, so a full pipe never blocks the node.
                _ = Task.Run(async () =>
                {
                    while (await process.StandardOutput.ReadLineAsync() is { } line)
                    {
                        if (line.Contains("has relayed", StringComparison.Ordinal))
                        {
                            Console.Error.WriteLine($"  node {port}: {line}");
                        }
                    }
                });
                return new NodeHost(process, new IPEndPoint(IPAddress.Loopback, port));
            }
        }

        // Reached when the output ends before the ready line, as when the node exits early.
        throw new InvalidOperationException($"node on port {port} did not start");
    }

    public void Dispose()
    {
        if (!_process.HasExited)
        {
            _process.Kill(entireProcessTree: true);
            _process.WaitForExit();
        }

        _process.Dispose();
    }
}
