/*
 * Registers four named callbacks with a `StateDump`, each of which reads live objects from the
 * `Runtime` it is handed and builds JSON from them. The callbacks share no state, so none depends
 * on another having run. Positions and progress go through `Round` to keep the output short.
 */
using System.Text.Json.Nodes;
using Ferrum.Engine.Animation;

namespace Ferrum.Game;

/// <summary>The world's parts of the state dump: doors, the lift, terminals and the sub-scenes streamed in.</summary>
public static class WorldStateSections
{
    public const string Doors = "doors";
    public const string Lift = "lift";
    public const string Terminals = "terminals";
    public const string Subscenes = "subscenes";

    public static void Register(StateDump dump)
    {
        dump.Register(Doors, DoorStates);
        dump.Register(Lift, LiftState);
        dump.Register(Terminals, TerminalStates);
        dump.Register(Subscenes, LoadedSubscenes);
    }

    private static JsonNode DoorStates(Runtime runtime)
    {
        var doors = new JsonObject();
        foreach (var door in runtime.FindObjectsOfType<DoorTrigger>())
        {
            // A lock outranks the open flag, so a locked door reads "locked" even when `opened` is
            // set. Doors sharing a name share one key, and the last one found wins.
            doors[door.Name] = door._locked ? "locked" : door.opened ? "open" : "closed";
        }

        return doors;
    }

    /// <summary>The first lift's cabin: the object its controller animates.</summary>
    private static JsonNode? LiftState(Runtime runtime)
    {
        if (runtime.FindObjectOfType<ElevatorController>() is not { } lift)
        {
            return null;
        }

        var p = lift.Transform.Position;
        // A missing animation or clip state counts as not moving.
        var moving = lift.GetComponent<LegacyAnimation>()?[lift.clip]?.Enabled ?? false;
        return new JsonObject
        {
            ["position"] = new JsonArray(Round(p.X), Round(p.Y), Round(p.Z)),
            ["moving"] = moving,
        };
    }

    private static JsonNode TerminalStates(Runtime runtime)
    {
        var terminals = new JsonObject();
        foreach (var terminal in runtime.FindObjectsOfType<TerminalHack>())
        {
            // A share from 0 to 1, not seconds: 4.5 of 10 gives 0.45.
            terminals[terminal.Name] = Round(terminal.Progress);
        }

        return terminals;
    }

    private static JsonNode LoadedSubscenes(Runtime runtime)
    {
        var names = new JsonArray();
        foreach (var scene in runtime.Scenes.LoadedScenes)
        {
            // Leaves out the active scene, any not loaded and those with a negative build index.
            if (scene != runtime.Scenes.ActiveScene && scene.IsLoaded && scene.BuildIndex >= 0)
            {
                names.Add(scene.Name);
            }
        }

        return names;
    }

    private static float Round(float value) => MathF.Round(value, 3);
}
