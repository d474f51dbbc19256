namespace Ferrum.Game;

/// <summary>One game server entry. The entries themselves come from the game's settings file.</summary>
[Serializable]
public sealed class LoginInfo
{
    public const int DefaultPort = 50240;

    /// <summary>The game server's address: numeric, or a host name looked up at each connection attempt.</summary>
    public string IP = "";
    public int Port = DefaultPort;

    /// <summary>Sent in every login request; never written to the log.</summary>
    public string UserPassword = "";

    public LoginInfo Clone() => new() { IP = IP, Port = Port, UserPassword = UserPassword };

    // Keeps the password out of any log line that prints an entry.
    public override string ToString() => IP + ":" + Port;
}
