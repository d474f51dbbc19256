using System.Globalization;
using System.Net;

namespace Ferrum.Bench.Server.Hostile;

/// <summary>
/// The new player of the hostile suite in a process of its own, so that it can run on processors of
/// its own: logs a fresh device in every so often over a window and prints each login's time.
/// </summary>
public sealed class HostileProbeCommand : IBenchCommand
{
    public const string Times = "TIMES ";

    public string Name => "hostile-probe";

    public string Description => "(used by hostile) logs new players in: --port P --prefix S --from TIMESTAMP --window-ms W --every-ms E";

    public int Run(string[] args)
    {
        var options = args.Chunk(2).Where(p => p.Length == 2).ToDictionary(p => p[0], p => p[1]);
        long Number(string name) => long.Parse(options[name], CultureInfo.InvariantCulture);
        var endpoint = new IPEndPoint(IPAddress.Loopback, (int)Number("--port"));

        // A first login before the window, so that compiling the login path is not counted.
        LoginProbe.RunAsync(endpoint, options["--prefix"] + "-warm", 0, TimeSpan.Zero, TimeSpan.FromSeconds(1)).GetAwaiter().GetResult();
        var times = LoginProbe.RunAsync(
            endpoint,
            options["--prefix"],
            Number("--from"),
            TimeSpan.FromMilliseconds(Number("--window-ms")),
            TimeSpan.FromMilliseconds(Number("--every-ms"))).GetAwaiter().GetResult();
        Console.WriteLine(Times + string.Join(' ', times.Select(t => double.IsPositiveInfinity(t) ? "never" : t.ToString("R", CultureInfo.InvariantCulture))));
        return 0;
    }

    public static List<double> Parse(string line) =>
        line.Split(' ', StringSplitOptions.RemoveEmptyEntries)
            .Select(t => t == "never" ? double.PositiveInfinity : double.Parse(t, CultureInfo.InvariantCulture))
            .ToList();
}
