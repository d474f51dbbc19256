using System.Diagnostics;
using System.Globalization;

namespace Ferrum.Bench.Server.Hostile;

/// <summary>
/// How busy the machine was over a window: the load average at its start and end, the mean number of
/// threads running or ready to run (sampled), and how much of each role's processor set was in use,
/// in cores. Set in use less the role's own processor time is what other work took from it.
/// </summary>
internal sealed class MachineLoad
{
    private static readonly TimeSpan SampleEvery = TimeSpan.FromMilliseconds(100);

    private readonly Dictionary<int, long> _busyAtStart;
    private readonly double _loadAtStart;
    private readonly long _started = Stopwatch.GetTimestamp();
    private readonly CancellationTokenSource _stop = new();
    private readonly Task<double> _runnable;

    private MachineLoad()
    {
        _busyAtStart = BusyJiffies();
        _loadAtStart = LoadAverage();
        _runnable = SampleRunnableAsync(_stop.Token);
    }

    public static MachineLoad Start() => new();

    /// <summary>Ends the window.</summary>
    public async Task<LoadReading> StopAsync(IReadOnlyList<RolePlacement> roles)
    {
        var seconds = Stopwatch.GetElapsedTime(_started).TotalSeconds;
        var busy = BusyJiffies();
        await _stop.CancelAsync();
        var runnable = await _runnable;
        var ticks = 100.0; // USER_HZ, fixed on Linux
        var setCores = roles.ToDictionary(
            r => r.Name,
            r => r.Cpus is null ? double.NaN : r.Cpus.Sum(c => busy.GetValueOrDefault(c) - _busyAtStart.GetValueOrDefault(c)) / ticks / seconds);
        return new LoadReading(_loadAtStart, LoadAverage(), runnable, setCores);
    }

    private static async Task<double> SampleRunnableAsync(CancellationToken stop)
    {
        var sum = 0L;
        var count = 0;
        using var timer = new PeriodicTimer(SampleEvery);
        try
        {
            do
            {
                // Less one: this sampler is running while it reads.
                sum += Math.Max(0, Runnable() - 1);
                count++;
            }
            while (await timer.WaitForNextTickAsync(stop));
        }
        catch (OperationCanceledException)
        {
        }

        return count == 0 ? double.NaN : (double)sum / count;
    }

    private static int Runnable()
    {
        var line = File.ReadLines("/proc/stat").FirstOrDefault(l => l.StartsWith("procs_running ", StringComparison.Ordinal));
        return line is null ? 0 : int.Parse(line.AsSpan(14), CultureInfo.InvariantCulture);
    }

    private static double LoadAverage() =>
        File.Exists("/proc/loadavg")
            ? double.Parse(File.ReadAllText("/proc/loadavg").Split(' ')[0], CultureInfo.InvariantCulture)
            : double.NaN;

    // Per processor: every jiffy not idle or waiting on I/O (user, nice, system, irq, softirq, steal).
    private static Dictionary<int, long> BusyJiffies()
    {
        var busy = new Dictionary<int, long>();
        if (!File.Exists("/proc/stat"))
        {
            return busy;
        }

        foreach (var line in File.ReadLines("/proc/stat"))
        {
            if (!line.StartsWith("cpu", StringComparison.Ordinal) || line.Length < 4 || !char.IsDigit(line[3]))
            {
                continue;
            }

            var parts = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
            var n = parts.Skip(1).Select(s => long.Parse(s, CultureInfo.InvariantCulture)).ToArray();
            busy[int.Parse(parts[0].AsSpan(3), CultureInfo.InvariantCulture)] = n[0] + n[1] + n[2] + n[5] + n[6] + n[7];
        }

        return busy;
    }
}

/// <summary>A window's machine load; <see cref="SetCores"/> by role name (NaN for a role not pinned).</summary>
internal sealed record LoadReading(double LoadAtStart, double LoadAtEnd, double MeanRunnable, IReadOnlyDictionary<string, double> SetCores)
{
    public double Set(string role) => SetCores.GetValueOrDefault(role, double.NaN);
}
