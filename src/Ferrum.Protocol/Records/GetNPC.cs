/*
 * Carries a single integer, ID, under opcode 17.
 */
namespace Ferrum.Protocol;

public sealed class GetNPC : SocketInterface
{
    public int OP = (int)PACKET.GETNPC;
    public int ID;
}
