namespace Ferrum.Server;

/// <summary>
/// Everything the server can be told. The defaults here are the game's; the settings file beside the
/// executable (serversettings.json) overrides them, and the command line overrides that. The login
/// password has no default in code: it comes from the file or the command line.
/// </summary>
public sealed class ServerSettings
{
    /// <summary>The file name the executable reads its settings from.</summary>
    public const string FileName = "serversettings.json";

    public int Port { get; set; } = 50240;

    /// <summary>The SQLite database file; empty means <c>server.db</c> in the user's data folder.</summary>
    public string Database { get; set; } = "";

    /// <summary>The password every login request must carry. Never logged.</summary>
    public string Password { get; set; } = "";

    /// <summary>Clients below this dotted version are told their version is not accepted.</summary>
    public string MinimumClientVersion { get; set; } = "0";

    /// <summary>The weapon damage handed to every player at login.</summary>
    public int Damage { get; set; } = 30;

    /// <summary>Whether clients are told to show advertisements.</summary>
    public bool ShowAdvertising { get; set; }

    public int MaxPlayersPerRoom { get; set; } = 8;

    public int MaxConnections { get; set; } = 4096;

    /// <summary>Sustained client messages per second per connection; more are dropped.</summary>
    public double MessagesPerSecond { get; set; } = 40;

    /// <summary>How many messages a connection may send at once before the rate applies.</summary>
    public int MessageBurst { get; set; } = 80;

    /// <summary>Dropped flood messages after which the connection is closed.</summary>
    public int FloodDropsBeforeDisconnect { get; set; } = 400;

    /// <summary>Messages waiting for one slow reader; when full, that reader is disconnected.</summary>
    public int SendQueueCapacity { get; set; } = 512;

    /// <summary>Garbage, unreadable or unexpected messages after which the connection is closed.</summary>
    public int MaxViolations { get; set; } = 20;

    /// <summary>Refused logins after which the connection is closed.</summary>
    public int MaxFailedLogins { get; set; } = 3;

    /// <summary>A connection that has not logged in by then is closed.</summary>
    public double LoginTimeoutSeconds { get; set; } = 15;

    /// <summary>
    /// A logged-in connection that sends nothing for this long is closed. Long on purpose: a player alone
    /// in a room sends nothing at all until someone joins.
    /// </summary>
    public double IdleTimeoutSeconds { get; set; } = 1800;

    /// <summary>The named messages a player may have its remote copies run; others are not relayed.</summary>
    public string[] RelayedMessageNames { get; set; } = ["End", "SecondFire"];

    /// <summary>The database path with the default folder filled in.</summary>
    public string ResolveDatabasePath() =>
        string.IsNullOrWhiteSpace(Database) ? Path.Combine(DataPaths.UserDataDirectory(), "server.db") : Database;

    internal void Validate()
    {
        if (string.IsNullOrEmpty(Password))
        {
            throw new InvalidOperationException($"No login password is set: give one in {FileName} or with --password.");
        }

        if (Port is < 0 or > 65535)
        {
            throw new InvalidOperationException($"Port {Port} is out of range.");
        }

        if (MaxPlayersPerRoom < 1 || SendQueueCapacity < 1 || MessageBurst < 1 || MessagesPerSecond <= 0)
        {
            throw new InvalidOperationException("Room size, queue capacity, message burst and rate must be positive.");
        }
    }
}
