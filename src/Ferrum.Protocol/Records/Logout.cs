namespace Ferrum.Protocol;

/// <summary>The server's notice that this connection has been logged out.</summary>
public sealed class Logout : SocketInterface
{
    public int OP = (int)PACKET.LOGOUT;
    public bool Relogin;
    public string? Msg = "";
}
