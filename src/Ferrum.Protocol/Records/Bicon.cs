namespace Ferrum.Protocol;

/// <summary>The keep-alive beacon and its reply.</summary>
public sealed class Bicon : SocketInterface
{
    public int OP = (int)PACKET.BICON;

    /// <summary>The value from the server's last reply, echoed by the client.</summary>
    public int Con = 1;
    public bool Connect;
}
