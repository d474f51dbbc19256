using System.Globalization;
using System.Net;

namespace Ferrum.Bench.Server;

/// <summary>
/// One load generator process of the relay benchmark: whole rooms of clients against one target, run
/// in the rounds its parent asks for. Spreading the clients over several of these keeps any one
/// process's receive path from queueing the deliveries it is measuring.
/// </summary>
public sealed class LoadAgentCommand : IBenchCommand
{
    public string Name => "relay-load";

    public string Description => "(used by relay) runs some rooms of load clients: --target echo|fan-out|relay --port P --first I --count N --max-transforms M";

    public int Run(string[] args)
    {
        var options = args.Chunk(2).Where(p => p.Length == 2).ToDictionary(p => p[0], p => p[1]);
        int Number(string name) => int.Parse(options[name], CultureInfo.InvariantCulture);
        return RunAsync(
            BenchTargets.Parse(options["--target"]),
            new IPEndPoint(IPAddress.Loopback, Number("--port")),
            Number("--first"),
            Number("--count"),
            Number("--max-transforms")).GetAwaiter().GetResult();
    }

    private static async Task<int> RunAsync(BenchTarget target, IPEndPoint endpoint, int first, int count, int maxTransforms)
    {
        var fleet = await LoadFleet.ConnectAsync(target, endpoint, first, count, maxTransforms);
        Console.WriteLine(LoadAgentProtocol.Ready);
        while (await Console.In.ReadLineAsync() is { } line)
        {
            if (line.StartsWith(LoadAgentProtocol.Round, StringComparison.Ordinal))
            {
                var n = line[LoadAgentProtocol.Round.Length..].Split(' ').Select(s => long.Parse(s, CultureInfo.InvariantCulture)).ToArray();
                await fleet.RunRoundAsync(n[0], TimeSpan.FromMilliseconds(n[1]), TimeSpan.FromMilliseconds(n[2]), measured: n[3] != 0);
                Console.WriteLine(Invariant($"{LoadAgentProtocol.Done}{fleet.MessagesSent}"));
            }
            else if (line.StartsWith(LoadAgentProtocol.Close, StringComparison.Ordinal))
            {
                var tally = await fleet.CloseAsync();
                Console.WriteLine($"{LoadAgentProtocol.Tally}{tally.Write(line[LoadAgentProtocol.Close.Length..])}");
                return 0;
            }
        }

        return 1;
    }

    private static string Invariant(FormattableString text) => text.ToString(CultureInfo.InvariantCulture);
}
