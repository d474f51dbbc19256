namespace Ferrum.Content.Levels.Arena;

/// <summary>
/// How high a drop must be for the falling watch to count a given time. It counts only while the body comes down
/// faster than 5 m/s (after 5 / g seconds of free fall) and solid ground is still 5 m or more below, so a drop of
/// h metres counts √(2(h − 5) / g) − 5 / g seconds.
/// </summary>
public static class FallHeights
{
    public const float Gravity = 9.81f;
    public const float CountingSpeed = 5;
    public const float GroundDistance = 5;

    public static float ForCountedFall(float seconds)
    {
        var fromRest = seconds + (CountingSpeed / Gravity);
        return GroundDistance + (Gravity * fromRest * fromRest / 2);
    }
}
