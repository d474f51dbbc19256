namespace Ferrum.Game;

/// <summary>A level's weather as scenario data.</summary>
public enum WEATHER
{
    rainy = 1,
    sunny = 2,
}
