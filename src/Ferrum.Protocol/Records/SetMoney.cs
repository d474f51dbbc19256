namespace Ferrum.Protocol;

/// <summary>A pickup of one unit of a currency (sent) or that currency's new total (received).</summary>
public sealed class SetMoney : SocketInterface
{
    public const int GemType = 0;
    public const int StarType = 1;

    public int OP = (int)PACKET.SETMONEY;
    public int Amount;
    public int Money;

    /// <summary>0 for gems; any other value means stars.</summary>
    public int Type;

    public SetMoney()
    {
    }

    public SetMoney(int type)
    {
        Type = type;
    }
}
