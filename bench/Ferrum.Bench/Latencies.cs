namespace Ferrum.Bench;

/// <summary>Latency samples in microseconds, sorted once and read as percentiles in milliseconds.</summary>
internal static class Latencies
{
    public static int[] Sorted(IEnumerable<int> microseconds)
    {
        var array = microseconds.ToArray();
        Array.Sort(array);
        return array;
    }

    /// <summary>The <paramref name="p"/> percentile (nearest rank) of sorted samples, in milliseconds; NaN for none.</summary>
    public static double Percentile(int[] sorted, double p) =>
        sorted.Length == 0 ? double.NaN : sorted[Math.Min(sorted.Length - 1, (int)(p * sorted.Length))] / 1000.0;
}
