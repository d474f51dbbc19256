/*
 * Ties a player's DBID to the spawned object and its controller, so CharacterManager can find,
 * feed, replace or destroy that copy.
 */
namespace Ferrum.Game;

/// <summary>One remote player's copy in the room.</summary>
public sealed class CharacterSet
{
    public SceneObject? coPlayer;
    public Controller_NetworkPlayer? netplayer_controller;
    public int DBID;

    public CharacterSet(SceneObject coPlayer, Controller_NetworkPlayer controller, int dbid)
    {
        this.coPlayer = coPlayer;
        netplayer_controller = controller;
        this.DBID = dbid;
    }
}
