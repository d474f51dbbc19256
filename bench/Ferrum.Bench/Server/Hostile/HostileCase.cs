using Ferrum.Server;

namespace Ferrum.Bench.Server.Hostile;

/// <summary>One case of the hostile suite: the attack run beside the reference room, and how its server is set up.</summary>
internal sealed record HostileCase(string Name, string Attack, long? DescriptorLimit = null, Action<ServerSettings>? Tune = null)
{
    /// <summary>
    /// The attack is limited per address and the new players share the attacker's address here, so they
    /// are slowed with it by design; their login times are reported but not held to the target.
    /// </summary>
    public bool LimitedPerAddress { get; init; }

    public static readonly HostileCase[] All =
    [
        new("quiet", "no attack: the reference room alone"),
        new("descriptors", "700 logged-in idle players and 1,500 talking strangers reconnecting, at a descriptor limit of 1,024", 1024),
        new("pickups", "150 players each reporting 20 pickups a second; the server is killed (-9) at the end and restarted"),
        new("pickups-unbudgeted", "the same with the pickup budget lifted, so every pickup is written", Tune: s => s.PickupsPerSecond = s.PickupBurst = 1000),
        new("strangers", "4,000 sockets that never log in, reopened as fast as the server closes them"),
        new("strangers-talking", "the same, each sending one space first, so the kernel hands every one to the server"),
        new("bytes", "10 sockets flooding white space and unterminated strings, reconnecting when closed"),
        new("slow-readers", "10 rooms of 7 talkers and 1 player that never reads, rejoining when closed"),
        new("guessers", "32 connections guessing the password as fast as they are answered") { LimitedPerAddress = true },
    ];

    public static HostileCase Find(string name) =>
        All.FirstOrDefault(c => c.Name == name) ?? throw new ArgumentException($"Unknown hostile case {name}.");

    /// <summary>
    /// The shipped defaults, except that every client here comes from 127.0.0.1: the per-address caps are
    /// lifted so that the suite measures the other defences (the tests cover the per-address ones).
    /// </summary>
    public static ServerSettings Settings(string database) => new()
    {
        Password = BenchSettings.Password,
        Database = database,
        MaxConnectionsPerAddress = 100_000,
        MaxStrangersPerAddress = new ServerSettings().StrangerPoolSize,
    };
}
