namespace Ferrum.Bench.Server;

/// <summary>One target's totals for one client count, over all its measured rounds.</summary>
internal sealed record LoadResult(
    BenchTarget Target,
    int Clients,
    double DeliveredPerSecond,
    double P50Milliseconds,
    double P99Milliseconds,
    double MaxMilliseconds,
    long ExpectedTransforms,
    long LostTransforms,
    long Reordered,
    long UnansweredBeacons,
    int Disconnected)
{
    /// <summary>p99 over each transform's first receipt in its room only: what one delivery of seven costs.</summary>
    public double FirstP99Milliseconds { get; init; }

    /// <summary>What serving the measured rounds cost the target's process.</summary>
    public HostSample HostCost { get; init; }

    public double HostSeconds { get; init; }

    /// <summary>Messages the clients sent during the measured rounds.</summary>
    public long MessagesIn { get; init; }

    public string? HostWarning { get; init; }

    public long Faults => LostTransforms + Reordered + UnansweredBeacons + Disconnected + (HostWarning is null ? 0 : 1);
}
