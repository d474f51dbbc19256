namespace Ferrum.Server.Cluster.Grains;

/// <summary>One node as the rest of the cluster reaches it: relays for its players, room news, logouts.</summary>
public interface INodeObserver : IGrainObserver
{
    /// <summary>Records relayed on another node, in the order that node sent them, for this node's players.</summary>
    Task Deliver(RelayBatch batch);

    /// <summary>The nodes that now have players in <paramref name="room"/>.</summary>
    Task RoomNodes(int room, RoomNodes nodes);

    /// <summary>The player logged in on another node: its connection here, if still this one, is logged out.</summary>
    Task Logout(int accountId, long connectionId);
}

/// <summary>
/// Relayed lines bound for one node, each already stamped with its sender's identity: for the players of
/// <see cref="Rooms"/>[i] other than <see cref="Senders"/>[i] (0 for news from the room itself).
/// </summary>
[GenerateSerializer]
public sealed record RelayBatch(
    [property: Id(0)] int[] Rooms,
    [property: Id(1)] int[] Senders,
    [property: Id(2)] byte[][] Lines);
