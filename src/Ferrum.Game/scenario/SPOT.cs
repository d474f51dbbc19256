namespace Ferrum.Game;

/// <summary>A level's named starting spots; each value is the index of its marker under the spawner's points.</summary>
public enum SPOT
{
    Circle = 0,
    CommandCenter = 1,
    Lobby = 2,
    FrontOfDoor = 3,
    SecretRoom = 4,
    FrontOfElivator = 5,
    Core = 6,
}
