/*
 * Carries one NPC's state and a room number under opcode 18.
 */
namespace Ferrum.Protocol;

public sealed class BroadcastNPC : SocketInterface
{
    public int OP = (int)PACKET.BROADCASTNPC;
    public int RoomNo;
    public NPCINFO npcinfo = new();

    public BroadcastNPC()
    {
    }

    public BroadcastNPC(int roomNo, NPCINFO npcinfo)
    {
        RoomNo = roomNo;
        // Kept by reference, so later changes to it reach the next Send.
        this.npcinfo = npcinfo;
    }
}
