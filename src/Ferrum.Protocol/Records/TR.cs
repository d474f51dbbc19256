using System.Numerics;

namespace Ferrum.Protocol;

/// <summary>A character's transform, animation numbers and firing state.</summary>
public sealed class TR : SocketInterface
{
    public int OP = (int)PACKET.TRNSFORM;
    public int RoomNo;
    public Vector3 Position = Vector3.Zero;
    public Quaternion Rotation = Quaternion.Identity;

    /// <summary>The sender's character name, also its resource name under "Prefab/".</summary>
    public string? Name = "";
    public int ID;

    /// <summary>Empty, or the <see cref="JsonHelper"/> text of <see cref="SETVALUE"/> items.</summary>
    public string? Param = "";
    public bool Reset;

    /// <summary>What the record is about (0 for a character).</summary>
    public int Sort;
    public int Index;
    public bool Fire;

    public TR()
    {
    }

    public TR(int roomNo, string? name, int id, bool fire)
    {
        RoomNo = roomNo;
        Name = name;
        ID = id;
        Fire = fire;
    }
}
