namespace Ferrum.Protocol;

/// <summary>An animation trigger, flag, number or named message for the sender's remote copies.</summary>
public sealed class Trigger : SocketInterface
{
    public int OP = (int)PACKET.TRIGGER;
    public int RoomNo;
    public string? Name = "";
    public bool Set;
    public float Value;
    public int ID;
    public Trigger_Type Type = Trigger_Type.Trigger;

    /// <summary>What the record is about (0 for a character).</summary>
    public int Sort;
    public int Index;

    public Trigger()
    {
    }

    /// <param name="name">The sender's character name, overwritten before each send.</param>
    public Trigger(int roomNo, string? name, int id)
    {
        RoomNo = roomNo;
        Name = name;
        ID = id;
    }
}
