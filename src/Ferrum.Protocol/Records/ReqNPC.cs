/*
 * Carries two integers, ID and Act, under opcode 19.
 */
namespace Ferrum.Protocol;

public sealed class ReqNPC : SocketInterface
{
    public int OP = (int)PACKET.REQNPC;
    public int ID;
    public int Act;
}
