namespace Ferrum.Game;

/// <summary>Marks the point of a character an on-screen marker points at, such as above the head.</summary>
public sealed class Indicator_Target : Component;
