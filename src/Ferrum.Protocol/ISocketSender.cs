namespace Ferrum.Protocol;

/// <summary>The socket side that <see cref="SocketInterface.Send"/> hands its bytes to.</summary>
public interface ISocketSender
{
    /// <summary>The last connection attempt succeeded, so bytes may be sent.</summary>
    bool CanSend { get; }

    /// <summary>Sends the bytes as they are: no length prefix, no line end.</summary>
    void SendData(byte[] bytes);
}
