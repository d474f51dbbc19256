namespace Ferrum.Game;

/// <summary>
/// Marks one starting, spawn or patrol spot; spawners address these by child index. A level's starting spot also says
/// whether the level starts in the air: when created it writes that into the game state, so a flight level never
/// leaves the flag set for the level after it.
/// </summary>
public sealed class Start_Point : Component
{
#pragma warning disable CS0414 // Kept for the scenes that name their spots; nothing reads it.
    private string nameOfPoint = string.Empty;
#pragma warning restore CS0414

    /// <summary>The level starts the player in flight.</summary>
    public bool Fly = false;

    public override void OnCreate() => GlobalStatic.Fly = Fly;
}
