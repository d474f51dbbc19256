namespace Ferrum.Server.Net;

/// <summary>What a connection needs from the server that accepted it.</summary>
internal interface IConnectionHost
{
    ServerSettings Settings { get; }

    LineAggregator Lines { get; }

    BufferPool ReceiveBuffers { get; }

    BufferPool SendBuffers { get; }

    /// <summary>Handles one whole client message on the connection's reader loop.</summary>
    HandleResult Handle(Connection connection, int opcode, ReadOnlySpan<byte> message);

    /// <summary>The connection has started closing: take it out of its room and its session.</summary>
    void OnClosing(Connection connection);

    /// <summary>Both loops have ended and the socket is closed.</summary>
    void OnClosed(Connection connection);
}
