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

    /// <summary>
    /// How long a dropped player's seat is kept: back within it, the player gets the same room and the others
    /// notice nothing; after it, the room is told the player left.
    /// </summary>
    public double SeatHoldSeconds { get; set; } = 10;

    /// <summary>Connections open at once; clamped to the descriptors free at start less <see cref="DescriptorReserve"/>.</summary>
    public int MaxConnections { get; set; } = 4096;

    /// <summary>Descriptors kept back from connections for what the process opens after it starts.</summary>
    public int DescriptorReserve { get; set; } = 64;

    /// <summary>
    /// On Linux, a connection is handed to the server only once it has sent something, or after this
    /// many seconds; 0 hands it over at once.
    /// </summary>
    public int DeferAcceptSeconds { get; set; } = 3;

    /// <summary>Connections open at once from one address.</summary>
    public int MaxConnectionsPerAddress { get; set; } = 64;

    /// <summary>
    /// New connections an address may open a second, sustained; one beyond its budget is closed as soon
    /// as it is accepted, before anything is set up for it.
    /// </summary>
    public double ConnectsPerSecondPerAddress { get; set; } = 16;

    /// <summary>New connections an address may open at once before its connect rate applies.</summary>
    public int ConnectBurstPerAddress { get; set; } = 64;

    /// <summary>
    /// Connections that have not logged in yet, in all. A new one beyond this closes the oldest of them
    /// rather than being refused.
    /// </summary>
    public int StrangerPoolSize { get; set; } = 1024;

    /// <summary>Connections that have not logged in yet from one address; the oldest gives way likewise.</summary>
    public int MaxStrangersPerAddress { get; set; } = 16;

    /// <summary>Bytes a connection may send a second, whatever they hold; more closes it.</summary>
    public int BytesPerSecond { get; set; } = 32 * 1024;

    /// <summary>Bytes a connection may send at once before the byte rate applies.</summary>
    public int ByteBurst { get; set; } = 128 * 1024;

    /// <summary>Sustained client messages per second per connection; more are dropped.</summary>
    public double MessagesPerSecond { get; set; } = 40;

    /// <summary>How many messages a connection may send at once before the rate applies.</summary>
    public int MessageBurst { get; set; } = 80;

    /// <summary>Dropped flood messages after which the connection is closed.</summary>
    public int FloodDropsBeforeDisconnect { get; set; } = 400;

    /// <summary>Messages waiting for one slow reader; when full, that reader is disconnected.</summary>
    public int SendQueueCapacity { get; set; } = 512;

    /// <summary>Bytes waiting for one slow reader; when full, that reader is disconnected.</summary>
    public int SendQueueBytes { get; set; } = 256 * 1024;

    /// <summary>A send queue that has not been empty for this long closes its connection.</summary>
    public double SendQueueMaxAgeSeconds { get; set; } = 5;

    /// <summary>Longest character or trigger name relayed.</summary>
    public int MaxNameLength { get; set; } = 64;

    /// <summary>Longest animation-number text relayed with a transform.</summary>
    public int MaxParamLength { get; set; } = 1024;

    /// <summary>Longest chat line relayed.</summary>
    public int MaxChatLength { get; set; } = 512;

    /// <summary>Logins and pickups waiting for the database; beyond this they are turned away.</summary>
    public int DatabaseQueueCapacity { get; set; } = 8192;

    /// <summary>Most changes committed in one transaction.</summary>
    public int DatabaseBatchSize { get; set; } = 256;

    /// <summary>Pickups an account may claim a second, sustained; more are refused.</summary>
    public double PickupsPerSecond { get; set; } = 2;

    /// <summary>Pickups an account may claim at once before the pickup rate applies.</summary>
    public int PickupBurst { get; set; } = 20;

    /// <summary>After a refused password, logins from that address wait this long, doubling with each failure.</summary>
    public double LoginFailureDelaySeconds { get; set; } = 0.25;

    /// <summary>The longest wait; an attempt that would wait longer is refused unchecked.</summary>
    public double LoginFailureMaxDelaySeconds { get; set; } = 3;

    /// <summary>An address with no refused password for this long starts afresh.</summary>
    public double LoginFailureForgetSeconds { get; set; } = 60;

    /// <summary>Repeated log lines of one cause are written once per this interval, with a count.</summary>
    public double LogIntervalSeconds { get; set; } = 10;

    /// <summary>Garbage, unreadable or unexpected messages after which the connection is closed.</summary>
    public int MaxViolations { get; set; } = 20;

    /// <summary>Refused logins after which the connection is closed.</summary>
    public int MaxFailedLogins { get; set; } = 3;

    /// <summary>A connection that has not logged in by then is closed.</summary>
    public double LoginTimeoutSeconds { get; set; } = 4;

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

        if (MaxConnections < 1 || MaxConnectionsPerAddress < 1 || StrangerPoolSize < 1 || MaxStrangersPerAddress < 1
            || BytesPerSecond < 1 || ByteBurst < 1 || SendQueueBytes < 1 || DatabaseQueueCapacity < 1
            || DatabaseBatchSize < 1 || PickupsPerSecond <= 0 || PickupBurst < 1
            || ConnectsPerSecondPerAddress <= 0 || ConnectBurstPerAddress < 1)
        {
            throw new InvalidOperationException("Connection caps, connect rates, byte budgets, queue sizes and the pickup budget must be positive.");
        }
    }
}
