/*
 * Carries a room number and a flag under opcode 15.
 */
namespace Ferrum.Protocol;

public sealed class ChatRoom : SocketInterface
{
    public int OP = (int)PACKET.CHATROOM;
    public int RoomNo;
    public bool Act;
}
