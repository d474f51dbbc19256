namespace Ferrum.Game;

/// <summary>What a transform or trigger record is about; receivers act on CHARACTER records only.</summary>
public enum OBJECTSORT
{
    CHARACTER = 0,
    BIKE = 1,
}
