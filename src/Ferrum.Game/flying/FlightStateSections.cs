using System.Text.Json.Nodes;

namespace Ferrum.Game;

/// <summary>The state dump's "player" section with "flying": whether the player is in the air between "Flying" and touch-down.</summary>
public static class FlightStateSections
{
    public const string FlyingKey = "flying";

    public static void Register(StateDump dump) => dump.Register(StateDump.PlayerSection, Player);

    public static JsonNode? Player(Runtime runtime)
    {
        var node = StateDumpSections.Player(runtime);
        if (node is JsonObject section)
        {
            var flight = runtime.FindWithTag(StateDumpSections.PlayerTag)?.GetComponent<Character_Flying_Controller>();
            section[FlyingKey] = flight?.IsFlying ?? false;
        }

        return node;
    }
}
