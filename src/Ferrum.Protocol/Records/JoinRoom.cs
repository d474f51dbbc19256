/*
 * Carries a room number under opcode 7; the constructors leave Act false.
 */
namespace Ferrum.Protocol;

public sealed class JoinRoom : SocketInterface
{
    public int OP = (int)PACKET.JOINROOM;
    public int RoomNo;
    public bool Act;

    public JoinRoom()
    {
    }

    public JoinRoom(int roomNo)
    {
        RoomNo = roomNo;
    }
}
