using Ferrum.Protocol;

namespace Ferrum.Game;

/// <summary>
/// Where <see cref="SocketInterface.Send"/> goes: the live <see cref="Client"/> of the running game,
/// looked up at each send, so a record never leaves through a destroyed client or another runtime's.
/// </summary>
internal sealed class ClientSocketSender : ISocketSender
{
    public static readonly ClientSocketSender Shared = new();

    private ClientSocketSender()
    {
    }

    public bool CanSend => Client.Instance is { connected: true, socket: not null };

    public void SendData(byte[] bytes) => Client.Instance?.socket?.SendData(bytes);
}
