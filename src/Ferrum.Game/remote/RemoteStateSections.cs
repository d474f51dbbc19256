/*
 * Registers three state dump sections as callbacks: two read GlobalStatic when invoked, and the
 * third walks the character manager's list to build a JSON array.
 */
using System.Text.Json.Nodes;
using Ferrum.Engine.Animation;

namespace Ferrum.Game;

/// <summary>The state dump's "room", "playerId" and "remotes" sections.</summary>
public static class RemoteStateSections
{
    public static void Register(StateDump dump)
    {
        // Outside a room the value is null, so a leftover RoomNo is not reported as current.
        dump.Register("room", _ => GlobalStatic.RoomJoined ? JsonValue.Create(GlobalStatic.RoomNo) : null);
        dump.Register("playerId", _ => JsonValue.Create(GlobalStatic.DBID));
        dump.Register("remotes", Remotes);
    }

    /// <summary>One entry per remote character: its player's identity, character name, position, base-layer state and firing flag.</summary>
    public static JsonNode Remotes(Runtime runtime)
    {
        var list = new JsonArray();
        if (CharacterManager.Instance is not { } manager)
        {
            return list;
        }

        foreach (var set in manager.characters)
        {
            // Skipped entries make the array shorter than manager.characters, so match entries by
            // id, not index; the null-forgiving access below relies on this check.
            if (!SceneObject.IsAlive(set.coPlayer))
            {
                continue;
            }

            var copy = set.coPlayer!;
            var controller = copy.GetComponent<AnimationController>();
            // A copy without an animation controller gets a null state, and one without a
            // netplayer_controller reads as not firing.
            list.Add(new JsonObject
            {
                ["id"] = set.DBID,
                ["name"] = copy.Name,
                ["position"] = StateDumpSections.Vector(copy.Transform.Position),
                ["state"] = controller is null ? null : StateDumpSections.BaseLayerStateName(controller),
                ["firing"] = set.netplayer_controller?.fireState ?? false,
            });
        }

        return list;
    }
}
