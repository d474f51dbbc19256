namespace Ferrum.Protocol;

/// <summary>A player has left the room; the server names who in <see cref="ID"/> (0 from a server that does not).</summary>
public sealed class ExitRoom : SocketInterface
{
    public int OP = (int)PACKET.EXITROOM;
    public int RoomNo;
    public bool Act;

    /// <summary>The server identity of the player who left.</summary>
    public int ID;

    public ExitRoom()
    {
    }

    public ExitRoom(int roomNo)
    {
        RoomNo = roomNo;
    }
}
