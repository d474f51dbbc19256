namespace Ferrum.Protocol;

/// <summary>One chat line from a player to the room.</summary>
public sealed class Chat : SocketInterface
{
    public int OP = (int)PACKET.CHAT;
    public int DBID;
    public int RoomNo;
    public string? Msg = "";
}
