namespace Ferrum.Protocol;

/// <summary>A room request (sent) or the room the player is now in (received).</summary>
public sealed class MakeRoom : SocketInterface
{
    public int OP = (int)PACKET.MAKEROOM;
    public int RoomNo;
    public int Level;

    /// <summary>In a reply: true when the server created the room, false when the player joined one.</summary>
    public bool Act;
    public int at;

    public MakeRoom()
    {
    }

    public MakeRoom(int roomNo, int level, int at)
    {
        RoomNo = roomNo;
        Level = level;
        this.at = at;
    }
}
