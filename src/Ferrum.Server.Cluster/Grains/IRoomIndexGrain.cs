using Orleans.Concurrency;

namespace Ferrum.Server.Cluster.Grains;

/// <summary>How many players each room has, for the requests that ask for "any room with space".</summary>
public interface IRoomIndexGrain : IGrainWithIntegerKey
{
    /// <summary>Room <paramref name="room"/> now seats <paramref name="seated"/> and holds <paramref name="held"/> more.</summary>
    [OneWay]
    Task Report(int room, int seated, int held);

    /// <summary>The rooms with space, lowest number first, then the lowest number no room has.</summary>
    [ResponseTimeout(ClusterTiming.RequestTimeout)]
    Task<int[]> Candidates(int capacity);
}
