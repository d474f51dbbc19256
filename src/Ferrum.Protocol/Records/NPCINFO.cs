using System.Numerics;

namespace Ferrum.Protocol;

/// <summary>One NPC's pose and whom it follows; nested in <see cref="SetNPC"/> and <see cref="BroadcastNPC"/>.</summary>
public sealed class NPCINFO
{
    /// <summary>The NPC's identity in the level, equal in every player's copy.</summary>
    public int ID;
    public NPC_STATE State = NPC_STATE.ALIVE;

    /// <summary>Server identity of the player whom the NPC follows.</summary>
    public int Target;

    /// <summary>Server identity of the player who sent the record.</summary>
    public int OwnerID;
    public Vector3 Pos = Vector3.Zero;
    public Quaternion Rot = Quaternion.Identity;

    public NPCINFO()
    {
    }

    public NPCINFO(int id, int ownerId)
    {
        ID = id;
        OwnerID = ownerId;
    }
}
