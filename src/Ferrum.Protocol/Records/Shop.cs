/*
 * Carries shop data under opcode 12; Sort starts at 1, not 0.
 */
namespace Ferrum.Protocol;

public sealed class Shop : SocketInterface
{
    public int OP = (int)PACKET.SHOP;
    public int Sort = 1;
    public int PDID;
    public bool Result;
}
