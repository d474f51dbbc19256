namespace Ferrum.Game;

/// <summary>Device quality level; only LOW and HIGH are ever chosen.</summary>
public enum QUALITY
{
    LOW = 0,
    MEDIUM = 1,
    HIGH = 2,
}
