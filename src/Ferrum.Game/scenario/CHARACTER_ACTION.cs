namespace Ferrum.Game;

/// <summary>What happens to a character in a scenario event.</summary>
public enum CHARACTER_ACTION
{
    die = 1,
}
