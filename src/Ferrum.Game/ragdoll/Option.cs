namespace Ferrum.Game;

/// <summary>When a trigger event fires: on entering its volume, on leaving it, or both.</summary>
public enum Option
{
    Enter = 0,
    Exit = 1,
    Both = 2,
}
