using System.Net;
using Ferrum.Server;

namespace Ferrum.Bench.Server;

/// <summary>
/// The far side of the relay benchmark: serves one target in a process of its own, with the runtime's
/// default settings, as it would be deployed. Prints the port it listens on, answers each sample request
/// on its standard input with what serving has cost so far, and stops when its input closes.
/// </summary>
public sealed class RelayHostCommand : IBenchCommand
{
    public string Name => "relay-host";

    public string Description => "(used by relay) serves one benchmark target: --target echo|fan-out|relay --db PATH --max N";

    public int Run(string[] args)
    {
        var options = args.Chunk(2).Where(p => p.Length == 2).ToDictionary(p => p[0], p => p[1]);
        var target = BenchTargets.Parse(options["--target"]);
        return RunAsync(target, options.GetValueOrDefault("--db", ""), int.Parse(options.GetValueOrDefault("--max", "4096"))).GetAwaiter().GetResult();
    }

    private static async Task<int> RunAsync(BenchTarget target, string database, int maxConnections)
    {
        var log = new CountingLog();
        await using var echo = new EchoServer();
        await using var fanOut = new FanOutServer();
        // Every load client connects from 127.0.0.1, all within a second or two: the per-address rules
        // meant for strangers and floods would turn most of them away. This measures relaying.
        await using var server = new GameServer(new ServerSettings
        {
            Password = BenchSettings.Password,
            Database = database,
            MaxConnections = maxConnections,
            MaxConnectionsPerAddress = maxConnections,
            MaxStrangersPerAddress = maxConnections,
            ConnectBurstPerAddress = maxConnections,
            ConnectsPerSecondPerAddress = maxConnections,
        }, log);
        var endpoint = target switch
        {
            BenchTarget.Echo or BenchTarget.MatchedEcho => echo.Start(),
            BenchTarget.FanOut => fanOut.Start(),
            _ => await server.StartAsync(new IPEndPoint(IPAddress.Loopback, 0)),
        };
        Console.WriteLine($"{HostProtocol.Listening}{endpoint.Port}");

        while (await Console.In.ReadLineAsync() is { } line)
        {
            if (line == HostProtocol.SettleRequest)
            {
                GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: true, compacting: true);
            }

            if (line is HostProtocol.SampleRequest or HostProtocol.SettleRequest)
            {
                Console.WriteLine($"{HostProtocol.Sample}{HostSample.Now(log.Warnings).Format()}");
            }
        }

        if (log.FirstWarning is { } warning)
        {
            Console.WriteLine($"{HostProtocol.FirstWarning}{warning}");
        }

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
