/*
 * Carries a room number under opcode 9; the constructors leave Act false.
 */
namespace Ferrum.Protocol;

public sealed class DestoryRoom : SocketInterface
{
    public int OP = (int)PACKET.DESTROYROOM;
    public int RoomNo;
    public bool Act;

    public DestoryRoom()
    {
    }

    public DestoryRoom(int roomNo)
    {
        RoomNo = roomNo;
    }
}
