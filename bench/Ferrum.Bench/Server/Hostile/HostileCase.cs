using Ferrum.Server;

namespace Ferrum.Bench.Server.Hostile;

/// <summary>One case of the hostile suite: the attack run beside the reference room, and how its server is set up.</summary>
internal sealed record HostileCase(string Name, string Attack, long? DescriptorLimit = null, Action<ServerSettings>? Tune = null)
{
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
        new("guessers", "32 connections from one address guessing the password as fast as they are answered"),
    ];

    public static HostileCase Find(string name) =>
        All.FirstOrDefault(c => c.Name == name) ?? throw new ArgumentException($"Unknown hostile case {name}.");

    /// <summary>
    /// The shipped defaults, per-address rules included: each role connects from a loopback address of
    /// its own, so the server tells attackers from players as it would on a real network.
    /// </summary>
    public static ServerSettings Settings(string database) => new()
    {
        Password = BenchSettings.Password,
        Database = database,
    };
}
