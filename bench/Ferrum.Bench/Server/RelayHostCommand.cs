using System.Diagnostics;
using System.Net;
using Ferrum.Server;

namespace Ferrum.Bench.Server;

/// <summary>
/// The far side of the relay benchmark: serves one target (the game server or the echo server) in a
/// process of its own, with the runtime's default settings, as it would be deployed. Prints the port it
/// listens on, serves until its standard input closes, then prints what it cost.
/// </summary>
public sealed class RelayHostCommand : IBenchCommand
{
    public string Name => "relay-host";

    public string Description => "(used by relay) serves one benchmark target: --target relay|echo --db PATH --max N";

    public int Run(string[] args)
    {
        var options = args.Chunk(2).Where(p => p.Length == 2).ToDictionary(p => p[0], p => p[1]);
        return RunAsync(options["--target"], options.GetValueOrDefault("--db", ""), int.Parse(options.GetValueOrDefault("--max", "4096"))).GetAwaiter().GetResult();
    }

    private static async Task<int> RunAsync(string target, string database, int maxConnections)
    {
        var log = new CountingLog();
        await using var echo = new EchoServer();
        await using var server = new GameServer(new ServerSettings
        {
            Password = BenchSettings.Password,
            Database = database,
            MaxConnections = maxConnections,
        }, log);
        var endpoint = target == "echo" ? echo.Start() : await server.StartAsync(new IPEndPoint(IPAddress.Loopback, 0));
        Console.WriteLine($"{HostProtocol.Listening}{endpoint.Port}");

        var process = Process.GetCurrentProcess();
        var cpu = process.TotalProcessorTime;
        var collections = GC.CollectionCount(0);
        var paused = GC.GetTotalPauseDuration();
        var started = Stopwatch.GetTimestamp();
        await Console.In.ReadLineAsync();

        process.Refresh();
        var seconds = Stopwatch.GetElapsedTime(started).TotalSeconds;
        Console.WriteLine(
            $"{HostProtocol.Stats}{(process.TotalProcessorTime - cpu).TotalSeconds / seconds:0.00} cores, " +
            $"{GC.CollectionCount(0) - collections} GCs ({(GC.GetTotalPauseDuration() - paused).TotalMilliseconds:0} ms paused), " +
            $"{log.Warnings} warnings{(log.FirstWarning is { } w ? ", first: " + w : "")}");
        return 0;
    }

    private sealed class CountingLog : IServerLog
    {
        private int _warnings;

        public int Warnings => Volatile.Read(ref _warnings);

        public string? FirstWarning { get; private set; }

        public void Info(string line)
        {
        }

        public void Warning(string line)
        {
            if (Interlocked.Increment(ref _warnings) == 1)
            {
                FirstWarning = line;
            }
        }
    }
}
