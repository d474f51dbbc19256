using System.Diagnostics;
using System.Globalization;
using System.Net;
using Ferrum.Server;

namespace Ferrum.Bench.Server.Hostile;

/// <summary>
/// The server side of the hostile suite: the game server in a process of its own on 127.0.0.1, set up
/// for one case. Prints the port, answers each sample request with its costs so far, and stops when
/// its input closes (or is killed, which one case does on purpose).
/// </summary>
public sealed class HostileHostCommand : IBenchCommand
{
    public const string Listening = "LISTENING ";
    public const string SampleRequest = "SAMPLE";
    public const string Sample = "SAMPLE ";
    public const string Summary = "SUMMARY ";

    public string Name => "hostile-host";

    public string Description => "(used by hostile) serves one case of the hostile suite: --case NAME --db PATH [--warnings yes] [--listen any]";

    public int Run(string[] args)
    {
        var options = args.Chunk(2).Where(p => p.Length == 2).ToDictionary(p => p[0], p => p[1]);
        var echo = options.GetValueOrDefault("--warnings") == "yes";
        var listen = options.GetValueOrDefault("--listen") == "any" ? IPAddress.Any : IPAddress.Loopback;
        return RunAsync(HostileCase.Find(options["--case"]), options["--db"], echo, listen).GetAwaiter().GetResult();
    }

    private static async Task<int> RunAsync(HostileCase hostileCase, string database, bool echoWarnings, IPAddress listen)
    {
        var log = new CountingLog(echoWarnings);
        var settings = HostileCase.Settings(database);
        hostileCase.Tune?.Invoke(settings);
        await using var server = new GameServer(settings, log);
        var endpoint = await server.StartAsync(new IPEndPoint(listen, 0));
        Console.WriteLine($"{Listening}{endpoint.Port}");
        while (await Console.In.ReadLineAsync() is { } line)
        {
            if (line == SampleRequest)
            {
                using var process = Process.GetCurrentProcess();
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{Sample}{process.TotalProcessorTime.TotalSeconds:R} {log.Lines} {log.Warnings} {server.ConnectionCount} {server.ConnectionCap}"));
            }
        }

        await server.StopAsync();
        Console.WriteLine($"{Summary}{log.Lines} {log.Warnings}");
        return 0;
    }

    private sealed class CountingLog(bool echoWarnings) : IServerLog
    {
        private long _lines;
        private long _warnings;

        public long Lines => Interlocked.Read(ref _lines);

        public long Warnings => Interlocked.Read(ref _warnings);

        public void Info(string line) => Interlocked.Increment(ref _lines);

        public void Warning(string line)
        {
            Interlocked.Increment(ref _lines);
            Interlocked.Increment(ref _warnings);
            if (echoWarnings)
            {
                Console.Error.WriteLine($"warning: {line}");
            }
        }
    }
}
