using System.Text.Json.Nodes;

namespace Ferrum.Game;

/// <summary>
/// The level start's parts of the state dump: "spot", the index of the starting spot the level's spawner used
/// (null without a spawner), and "loading", the loading window's level and bar while one is up.
/// </summary>
public static class ScenarioStateSections
{
    public const string Spot = "spot";
    public const string Loading = "loading";

    public static void Register(StateDump dump)
    {
        dump.Register(Spot, runtime => runtime.FindObjectOfType<Multi_Starting_Point>() is { } spawner ? JsonValue.Create(spawner.Index) : null);
        dump.Register(Loading, LoadingState);
    }

    private static JsonNode? LoadingState(Runtime runtime)
    {
        if (runtime.FindObjectOfType<LoadingBar>() is not { IsActiveAndEnabled: true } bar)
        {
            return null;
        }

        return new JsonObject
        {
            ["scene"] = GlobalStatic.lodingScene,
            ["progress"] = MathF.Round(bar.Shown, 3),
        };
    }
}
