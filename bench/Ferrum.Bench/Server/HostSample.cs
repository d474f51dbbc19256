using System.Diagnostics;
using System.Globalization;

namespace Ferrum.Bench.Server;

/// <summary>A benchmark host's running totals: what serving has cost it so far.</summary>
internal readonly record struct HostSample(double CpuSeconds, int Collections, double PausedMilliseconds, long AllocatedBytes, int Warnings)
{
    public static HostSample Now(int warnings)
    {
        using var process = Process.GetCurrentProcess();
        return new HostSample(
            process.TotalProcessorTime.TotalSeconds,
            GC.CollectionCount(0),
            GC.GetTotalPauseDuration().TotalMilliseconds,
            GC.GetTotalAllocatedBytes(),
            warnings);
    }

    public static HostSample operator -(HostSample a, HostSample b) => new(
        a.CpuSeconds - b.CpuSeconds,
        a.Collections - b.Collections,
        a.PausedMilliseconds - b.PausedMilliseconds,
        a.AllocatedBytes - b.AllocatedBytes,
        a.Warnings - b.Warnings);

    public static HostSample operator +(HostSample a, HostSample b) => new(
        a.CpuSeconds + b.CpuSeconds,
        a.Collections + b.Collections,
        a.PausedMilliseconds + b.PausedMilliseconds,
        a.AllocatedBytes + b.AllocatedBytes,
        a.Warnings + b.Warnings);

    public string Format() => string.Join(' ',
        CpuSeconds.ToString("R", CultureInfo.InvariantCulture),
        Collections.ToString(CultureInfo.InvariantCulture),
        PausedMilliseconds.ToString("R", CultureInfo.InvariantCulture),
        AllocatedBytes.ToString(CultureInfo.InvariantCulture),
        Warnings.ToString(CultureInfo.InvariantCulture));

    public static HostSample Parse(string text)
    {
        var parts = text.Split(' ');
        return new HostSample(
            double.Parse(parts[0], CultureInfo.InvariantCulture),
            int.Parse(parts[1], CultureInfo.InvariantCulture),
            double.Parse(parts[2], CultureInfo.InvariantCulture),
            long.Parse(parts[3], CultureInfo.InvariantCulture),
            int.Parse(parts[4], CultureInfo.InvariantCulture));
    }
}
