namespace Ferrum.Protocol;

/// <summary>A change of room area (sent) or its outcome (received).</summary>
public sealed class ChangeRoom : SocketInterface
{
    public int OP = (int)PACKET.CHANGEROOM;
    public int RoomNo;
    public int Level;

    /// <summary>In a reply: true when the change happened.</summary>
    public bool Act;
    public int at;

    public ChangeRoom()
    {
    }

    public ChangeRoom(int roomNo, int level, int at)
    {
        RoomNo = roomNo;
        Level = level;
        this.at = at;
    }
}
