namespace Ferrum.Server.Cluster.Grains;

/// <summary>
/// One device's session across the cluster, keyed by its account: which connection on which node speaks
/// for it, and the room whose seat it keeps after a drop.
/// </summary>
public interface IDeviceGrain : IGrainWithIntegerKey
{
    /// <summary>Makes this connection the device's one session; returns the one it replaces, if any.</summary>
    Task<DeviceSession?> Claim(string node, long connectionId);

    /// <summary>The connection closed: if it was still the session, the seat in <paramref name="room"/> is kept for a while.</summary>
    Task Release(string node, long connectionId, int room, double holdSeconds);

    /// <summary>The room whose seat is still kept, given back once; 0 when none.</summary>
    [ResponseTimeout(ClusterTiming.RequestTimeout)]
    Task<int> TakeSeat();
}

[GenerateSerializer]
public sealed record DeviceSession([property: Id(0)] string Node, [property: Id(1)] long ConnectionId);
