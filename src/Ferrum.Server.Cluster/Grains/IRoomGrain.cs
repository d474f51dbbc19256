namespace Ferrum.Server.Cluster.Grains;

/// <summary>
/// One room's membership for the whole cluster, keyed by the room's number: who is in it and on which
/// node, its capacity, and the seats held for players who dropped. It tells the nodes with players in
/// it which other nodes do, so each node relays straight to them.
/// </summary>
public interface IRoomGrain : IGrainWithIntegerKey
{
    /// <summary>
    /// Seats the player on <paramref name="node"/>: a player already in the room or holding a seat in it is
    /// always let in; anyone else only while fewer than <paramref name="capacity"/> are seated.
    /// </summary>
    [ResponseTimeout(ClusterTiming.RequestTimeout)]
    Task<JoinResult> Join(int accountId, string node, int capacity);

    /// <summary>
    /// The player leaves from <paramref name="node"/> (a leave from a node it has since left is ignored). With a
    /// hold, the seat is kept for <paramref name="holdSeconds"/> and the room told nothing until it runs out.
    /// </summary>
    [ResponseTimeout(ClusterTiming.RequestTimeout)]
    Task Leave(int accountId, string node, bool hold, double holdSeconds);

    /// <summary>
    /// The node still has these players in the room. Rebuilds a room lost with its silo, keeps the node's
    /// lease, and returns the nodes with players in the room.
    /// </summary>
    Task<RoomNodes> Renew(string node, int[] accountIds, double holdSeconds);
}

/// <summary>
/// The nodes with players in a room, as of <see cref="Version"/>: a node keeps the newest it has heard,
/// so an answer that crossed a later push on the way does not undo it.
/// </summary>
[GenerateSerializer]
public sealed record RoomNodes([property: Id(0)] string[] Nodes, [property: Id(1)] long Version);

/// <param name="Joined">False when the room is full.</param>
/// <param name="Created">True when nobody was in the room, nor held a seat in it.</param>
/// <param name="Nodes">The nodes with players in the room, the joining one included.</param>
[GenerateSerializer]
public sealed record JoinResult(
    [property: Id(0)] bool Joined,
    [property: Id(1)] bool Created,
    [property: Id(2)] RoomNodes Nodes);
