namespace Ferrum.Game;

/// <summary>The banner's fixed messages, by index into <see cref="Survivor_Indicator.messages"/>.</summary>
public enum WarnMessage
{
    Warning_Pirate = 0,
    Hav_Control_Factory = 1,
}
