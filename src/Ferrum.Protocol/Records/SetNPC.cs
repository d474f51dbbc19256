/*
 * Carries one NPC's state and a room number under opcode 16.
 */
namespace Ferrum.Protocol;

public sealed class SetNPC : SocketInterface
{
    public int OP = (int)PACKET.SETNPC;
    public int RoomNo;
    public NPCINFO npcinfo = new();

    public SetNPC()
    {
    }

    public SetNPC(int roomNo, NPCINFO npcinfo)
    {
        RoomNo = roomNo;
        // Shares the caller's object; Send writes its values as they then stand.
        this.npcinfo = npcinfo;
    }
}
