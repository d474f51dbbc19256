namespace Ferrum.Game;

/// <summary>Marks one starting, spawn or patrol spot; spawners address these by child index.</summary>
public sealed class Start_Point : Component
{
#pragma warning disable CS0414 // Kept for the scenes that name their spots; nothing reads it.
    private string nameOfPoint = string.Empty;
#pragma warning restore CS0414
}
