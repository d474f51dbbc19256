namespace Ferrum.Bench.Server;

internal sealed record LoadResult(
    string Target,
    int Clients,
    double MessagesPerSecond,
    double P50Milliseconds,
    double P99Milliseconds,
    double MaxMilliseconds,
    long Expected,
    long Received,
    long Lost,
    long Reordered,
    long BeaconReplies,
    int Disconnected)
{
    /// <summary>The host's own account: CPU, collections, warnings.</summary>
    public string HostStats { get; init; } = "";
}
