using System.Diagnostics;
using System.Globalization;
using System.Net;
using Ferrum.Protocol;

namespace Ferrum.Bench.Server.Hostile;

/// <summary>
/// The server under attack. For each case a fresh game server runs in a child process on 127.0.0.1, a
/// reference room of 8 ordinary players plays in it, an attacker process runs the case's attack beside
/// them, and a new player logs in every half second. The room plays once before the attack, as the
/// baseline of its latency, and once during it. Reports the reference room's latency, how long the
/// new players took, the server's peak memory and, for the pickup cases, whether a kill -9 lost any
/// total a client was told. Every load is bounded in count and time and the suite stops by itself.
/// </summary>
public sealed class HostileBenchCommand : IBenchCommand
{
    private static readonly TimeSpan ChildTimeout = TimeSpan.FromSeconds(60);

    /// <param name="AttackersApart">The attacker in a network namespace of its own, across a veth pair.</param>
    private readonly record struct RoundShape(TimeSpan Warmup, TimeSpan Window, int Baselines, bool AttackersApart);

    public string Name => "hostile";

    public string Description => "the game server under attack, beside a reference room: --seconds 6 --warmup 1.5 --baselines 3 --repeats 3 --isolate rt|nice|cpus|no --attackers loopback|netns --cases quiet,strangers,...";

    // Set in the placed copy of this command, which does the work.
    private const string PlacedVariable = "FERRUM_HOSTILE_PLACED";

    public int Run(string[] args)
    {
        var options = args.Chunk(2).Where(p => p.Length == 2).ToDictionary(p => p[0], p => p[1]);
        var seconds = double.Parse(options.GetValueOrDefault("--seconds", "6"), CultureInfo.InvariantCulture);
        var warmup = double.Parse(options.GetValueOrDefault("--warmup", "1.5"), CultureInfo.InvariantCulture);
        var baselines = int.Parse(options.GetValueOrDefault("--baselines", "3"), CultureInfo.InvariantCulture);
        var repeats = int.Parse(options.GetValueOrDefault("--repeats", "3"), CultureInfo.InvariantCulture);
        var isolate = options.GetValueOrDefault("--isolate", "rt");
        var cases = options.TryGetValue("--cases", out var names)
            ? names.Split(',').Select(HostileCase.Find).ToArray()
            : HostileCase.All;
        var placement = isolate switch
        {
            "no" => RolePlacement.Shared(),
            "cpus" => RolePlacement.Isolated(elevate: false),
            "nice" => RolePlacement.Isolated(),
            "rt" => RolePlacement.Isolated(realTime: true),
            _ => throw new ArgumentException($"--isolate {isolate}: rt, nice, cpus or no"),
        };
        var inNamespace = options.GetValueOrDefault("--attackers", "loopback") == "netns";
        var shape = new RoundShape(TimeSpan.FromSeconds(warmup), TimeSpan.FromSeconds(seconds), Math.Max(1, baselines), inNamespace);
        if (Environment.GetEnvironmentVariable(PlacedVariable) is null)
        {
            // This command runs again as the reference room, placed from its start; the attackers'
            // network lives as long as that run.
            using var network = inNamespace ? AttackerNetwork.Create() : null;
            return HostileChild.RunPlaced([Name, .. args], Role(placement, "room"), PlacedVariable);
        }

        return RunAsync(cases, shape, Math.Max(1, repeats), placement).GetAwaiter().GetResult();
    }

    private static async Task<int> RunAsync(IReadOnlyList<HostileCase> cases, RoundShape shape, int repeats, RolePlacement[] placement)
    {
        if (DescriptorLimit.Current() is { } limit && limit < 8192)
        {
            Console.Error.WriteLine($"The attacks need about 8,000 descriptors; this process may have {limit} (ulimit -Hn).");
            return 2;
        }

        // This process is the reference room (and the conductor, which does little).
        Console.Error.WriteLine("processors: " + string.Join(", ", placement.Select(r => $"{r.Name} {r.CpuList} ({r.Scheduling})")));
        Console.Error.WriteLine(shape.AttackersApart ? $"attackers: network namespace {AttackerNetwork.Namespace}, to {AttackerNetwork.ServerAddress} over a veth pair" : "attackers: on loopback");

        // Runs go round the cases, so a busy spell on the machine falls on different cases, not on every
        // run of one.
        var results = new List<HostileResult>();
        for (var run = 1; run <= repeats; run++)
        {
            foreach (var hostileCase in cases)
            {
                Console.Error.WriteLine($"{hostileCase.Name} (run {run} of {repeats}): {hostileCase.Attack}");
                var result = await RunCaseAsync(hostileCase, run, shape, placement);
                Console.Error.WriteLine(HostileResult.Row(result));
                results.Add(result);
            }
        }

        Console.WriteLine(HostileResult.Table(results));
        Console.WriteLine();
        var summaries = cases.Select(c => new HostileSummary(c, results.Where(r => r.Case == c).ToArray())).ToArray();
        Console.WriteLine(HostileSummary.Table(summaries));
        var misses = summaries.SelectMany(s => s.Misses()).ToArray();
        Console.WriteLine();
        Console.WriteLine(misses.Length == 0 ? "Every target met." : "Targets missed:" + Environment.NewLine + string.Join(Environment.NewLine, misses.Select(m => "- " + m)));
        return misses.Length == 0 ? 0 : 1;
    }

    private static RolePlacement Role(RolePlacement[] placement, string name) => placement.Single(r => r.Name == name);

    private static async Task<HostileResult> RunCaseAsync(HostileCase hostileCase, int run, RoundShape shape, RolePlacement[] placement)
    {
        var database = Path.Combine(Path.GetTempPath(), $"ferrum-hostile-{Guid.NewGuid():N}.db");
        var (warmup, window) = (shape.Warmup, shape.Window);
        try
        {
            using var host = StartHost(hostileCase, database, Role(placement, "server"), shape.AttackersApart, out var endpoint);
            var transforms = (int)((warmup + window).TotalSeconds * (shape.Baselines + 1) * BenchSettings.TransformHz) + 40;
            var reference = await LoadFleet.ConnectAsync(BenchTarget.Relay, endpoint, 0, BenchSettings.RoomSize, transforms, LoopbackSource.ReferenceRoom);

            // The same room on the same server just before the attack, in rounds exactly like the attack's
            // own: other work on the machine moves a window's p99 from minute to minute, so the baseline is
            // the median of a few windows' p99s, taken close in time.
            var baselineP50s = new List<double>();
            var baselineP99s = new List<double>();
            var quietLoad = MachineLoad.Start();
            for (var b = 0; b < shape.Baselines; b++)
            {
                var mark = reference.MarkLatencies();
                await reference.RunRoundAsync(Stopwatch.GetTimestamp() + (Stopwatch.Frequency / 10), warmup, window, measured: true);
                var latencies = reference.LatenciesSince(mark);
                baselineP50s.Add(Latencies.Percentile(latencies, 0.50));
                baselineP99s.Add(Latencies.Percentile(latencies, 0.99));
            }

            var quietReading = await quietLoad.StopAsync(placement);
            var marks = reference.MarkLatencies();

            var attackSeconds = (warmup + window).TotalSeconds + 10;
            string[] attackArgs = ["hostile-attack", "--case", hostileCase.Name, "--port", $"{endpoint.Port}", "--seconds", attackSeconds.ToString(CultureInfo.InvariantCulture)];
            using var attacker = shape.AttackersApart
                ? HostileChild.Start([.. attackArgs, "--host", $"{AttackerNetwork.ServerAddress}"], Role(placement, "attacker"), enter: AttackerNetwork.ShellPrefix)
                : HostileChild.Start(attackArgs, Role(placement, "attacker"));
            if (await attacker.ReadLineAsync(HostileAttackCommand.Ready, ChildTimeout) is null)
            {
                throw new InvalidOperationException($"The {hostileCase.Name} attack did not get ready.");
            }

            var start = Stopwatch.GetTimestamp() + (Stopwatch.Frequency / 10);
            var measureFrom = start + (long)(warmup.TotalSeconds * Stopwatch.Frequency);
            var round = reference.RunRoundAsync(start, warmup, window, measured: true);
            using var probe = HostileChild.Start(
                [
                    "hostile-probe", "--port", $"{endpoint.Port}", "--prefix", $"probe-{hostileCase.Name}-{run}",
                    "--from", measureFrom.ToString(CultureInfo.InvariantCulture), "--window-ms", $"{(long)window.TotalMilliseconds}", "--every-ms", "500",
                ],
                Role(placement, "probe"));
            var probes = probe.ReadLineAsync(HostileProbeCommand.Times, ChildTimeout);
            await DelayUntil(measureFrom);
            var before = Sample(host);
            var attackerBefore = attacker.CpuSeconds();
            var roomBefore = OwnCpuSeconds();
            var load = MachineLoad.Start();
            var measuring = Stopwatch.StartNew();
            await DelayUntil(measureFrom + (long)(window.TotalSeconds * Stopwatch.Frequency));
            var after = Sample(host);
            var attackerCores = (attacker.CpuSeconds() - attackerBefore) / measuring.Elapsed.TotalSeconds;
            var roomCores = (OwnCpuSeconds() - roomBefore) / measuring.Elapsed.TotalSeconds;
            var cores = (after.CpuSeconds - before.CpuSeconds) / measuring.Elapsed.TotalSeconds;
            var reading = await load.StopAsync(placement);
            await round;
            var logins = await probes is { } times ? HostileProbeCommand.Parse(times) : [];
            var during = reference.LatenciesSince(marks);
            var tally = await reference.CloseAsync();
            var referenceResult = FleetTally.Merge(BenchTarget.Relay, BenchSettings.RoomSize, window.TotalSeconds, [tally]) with
            {
                P50Milliseconds = Latencies.Percentile(during, 0.50),
                P99Milliseconds = Latencies.Percentile(during, 0.99),
            };
            var peak = host.PeakMebibytes();
            var costs = new RoleCosts(cores, roomCores, attackerCores, quietReading, reading);

            var acknowledged = "";
            var lost = false;
            long logLines;
            string done;
            if (hostileCase.Name.StartsWith("pickups", StringComparison.Ordinal))
            {
                // Killed with pickups in flight: every total a client was told must be there after a restart.
                host.Kill();
                logLines = after.LogLines;
                var attackLines = await attacker.ReadToEndAsync(ChildTimeout);
                (acknowledged, lost) = await CheckTotalsAsync(hostileCase, database, attackLines, Role(placement, "server"), shape.AttackersApart);
                AttackSummary(hostileCase, attackLines, out done);
            }
            else
            {
                attacker.CloseInput();
                var lines = await attacker.ReadToEndAsync(ChildTimeout);
                AttackSummary(hostileCase, lines, out done);
                host.CloseInput();
                var summary = await host.ReadLineAsync(HostileHostCommand.Summary, ChildTimeout);
                logLines = summary is null ? after.LogLines : long.Parse(summary.Split(' ')[0], CultureInfo.InvariantCulture);
            }

            return new HostileResult(hostileCase, run, done, placement, baselineP50s, baselineP99s, referenceResult, logins, peak, costs, logLines, after.Cap, acknowledged, lost);
        }
        finally
        {
            foreach (var file in new[] { database, database + "-wal", database + "-shm" })
            {
                File.Delete(file);
            }
        }
    }

    private static double OwnCpuSeconds()
    {
        using var self = Process.GetCurrentProcess();
        return self.TotalProcessorTime.TotalSeconds;
    }

    private static HostileChild StartHost(HostileCase hostileCase, string database, RolePlacement placement, bool listenEverywhere, out IPEndPoint endpoint)
    {
        string[] args = ["hostile-host", "--case", hostileCase.Name, "--db", database];
        var host = HostileChild.Start(listenEverywhere ? [.. args, "--listen", "any"] : args, placement, hostileCase.DescriptorLimit);
        var port = host.ReadLineAsync(HostileHostCommand.Listening, ChildTimeout).GetAwaiter().GetResult()
            ?? throw new InvalidOperationException("The server did not start.");
        endpoint = new IPEndPoint(IPAddress.Loopback, int.Parse(port, CultureInfo.InvariantCulture));
        return host;
    }

    private static (double CpuSeconds, long LogLines, int Cap) Sample(HostileChild host)
    {
        host.WriteLine(HostileHostCommand.SampleRequest);
        var line = host.ReadLineAsync(HostileHostCommand.Sample, ChildTimeout).GetAwaiter().GetResult()
            ?? throw new InvalidOperationException("The server has gone.");
        var parts = line.Split(' ');
        return (double.Parse(parts[0], CultureInfo.InvariantCulture), long.Parse(parts[1], CultureInfo.InvariantCulture), int.Parse(parts[4], CultureInfo.InvariantCulture));
    }

    private static void AttackSummary(HostileCase hostileCase, List<string> lines, out string done)
    {
        done = lines.FirstOrDefault(l => l.StartsWith(HostileAttackCommand.Result, StringComparison.Ordinal))?[HostileAttackCommand.Result.Length..]
            ?? $"{hostileCase.Name}: the attacker reported nothing";
    }

    // Restarts the server on the killed one's database and logs every attacking account in again.
    private static async Task<(string Text, bool Lost)> CheckTotalsAsync(HostileCase hostileCase, string database, List<string> attackLines, RolePlacement placement, bool listenEverywhere)
    {
        var acknowledged = attackLines
            .Where(l => l.StartsWith(HostileAttackCommand.Extra, StringComparison.Ordinal))
            .Select(l => l[HostileAttackCommand.Extra.Length..].Split(' '))
            .ToDictionary(p => p[0], p => int.Parse(p[1], CultureInfo.InvariantCulture));
        using var restarted = StartHost(hostileCase, database, placement, listenEverywhere, out var endpoint);
        var lost = 0;
        var told = 0L;
        using var stop = new CancellationTokenSource(ChildTimeout);
        foreach (var (device, total) in acknowledged)
        {
            using var client = new AttackClient();
            await client.ConnectAsync(endpoint, stop.Token);
            await client.SendAsync(new USER(device, BenchSettings.Password, device, "1.0", "English"), stop.Token);
            var reply = await client.ReadUntilAsync(PACKET.REQLOGIN, stop.Token);
            var stored = reply is null ? -1 : WireCodec.Read<ReqLogin>(reply).Gem;
            told += total;
            if (stored < total)
            {
                lost++;
            }
        }

        restarted.CloseInput();
        await restarted.WaitForExitAsync(ChildTimeout);
        return ($"{lost} of {acknowledged.Count} accounts below their acknowledged total after kill -9 ({told:N0} acknowledged)", lost > 0 || acknowledged.Count == 0);
    }

    private static async Task DelayUntil(long timestamp)
    {
        var wait = Stopwatch.GetElapsedTime(Stopwatch.GetTimestamp(), timestamp);
        if (wait > TimeSpan.Zero)
        {
            await Task.Delay(wait);
        }
    }
}
