namespace Ferrum.Game;

/// <summary>The state dump's "gems" and "stars": the totals as the server last reported them.</summary>
public static class PickupStateSections
{
    public const string GemsSection = "gems";
    public const string StarsSection = "stars";

    public static void Register(StateDump dump)
    {
        dump.Register(GemsSection, _ => GlobalStatic.Gem);
        dump.Register(StarsSection, _ => GlobalStatic.Star);
    }
}
