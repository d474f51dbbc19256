namespace Ferrum.Game;

/// <summary>The playable characters; there is deliberately no member with value 0.</summary>
public enum CHARACTER
{
    Liriel = 1,
    Suna = 2,
    Borvan = 3,
    Pemrod = 4,
    Dorisa = 5,
    Halvic = 6,
    Soldier = 7,
}
