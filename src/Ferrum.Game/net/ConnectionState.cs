namespace Ferrum.Game;

/// <summary>What is true of the game's connection right now, as the status line tells the player.</summary>
public enum ConnectionState
{
    /// <summary>No server entry to connect to, or the client is gone.</summary>
    Offline,

    /// <summary>The first attempt is under way: connected and logging in, or not yet connected.</summary>
    Connecting,

    /// <summary>Logged in and in a room.</summary>
    Online,

    /// <summary>The server was lost (or never answered) and the beacon is trying again.</summary>
    Reconnecting,

    /// <summary>The server turned the password down; nothing retries.</summary>
    LoginRefused,

    /// <summary>Something accepted the connection but never answered the login: not a game server.</summary>
    LoginTimedOut,
}
