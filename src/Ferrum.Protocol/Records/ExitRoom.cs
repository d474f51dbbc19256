namespace Ferrum.Protocol;

public sealed class ExitRoom : SocketInterface
{
    public int OP = (int)PACKET.EXITROOM;
    public int RoomNo;
    public bool Act;

    public ExitRoom()
    {
    }

    public ExitRoom(int roomNo)
    {
        RoomNo = roomNo;
    }
}
