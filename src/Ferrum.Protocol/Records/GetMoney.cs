/*
 * Carries an amount of money and its type under opcode 1.
 */
namespace Ferrum.Protocol;

public sealed class GetMoney : SocketInterface
{
    public int OP = (int)PACKET.GETMONEY;
    public int Money;
    public int Type;
}
