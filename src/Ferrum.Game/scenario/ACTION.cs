namespace Ferrum.Game;

/// <summary>What a scenario node stands for; scenario data only.</summary>
public enum ACTION
{
    Empty = 0,
    Go = 1,
    SendMessage = 2,
    GameEnd = 3,
}
