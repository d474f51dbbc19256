using Ferrum.Server.Net;

namespace Ferrum.Server.Rooms;

/// <summary>
/// What a cluster adds to one node: room membership decided for the whole cluster, relays that reach
/// room-mates on other nodes, and one session per device wherever it logged in. A single process has none.
/// </summary>
internal interface IRoomNetwork
{
    /// <summary>Takes a logged-in player's room requests; null leaves the message to the node.</summary>
    HandleResult? Handle(Connection connection, int opcode, ReadOnlySpan<byte> message);

    /// <summary>A record this node relayed to the sender's local room-mates; the network carries it to the rest.</summary>
    void Relayed(Room room, Connection sender, byte[] line);

    /// <summary>The connection now speaks for its player on this node.</summary>
    void LoggedIn(Connection connection);

    /// <summary>The connection has started closing; it takes the place of the node's own seat hold and room leave.</summary>
    void Closing(Connection connection);
}
