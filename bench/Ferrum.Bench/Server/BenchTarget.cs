namespace Ferrum.Bench.Server;

/// <summary>What the load runs against.</summary>
internal enum BenchTarget
{
    /// <summary>A plain TCP server that writes back whatever each client sends.</summary>
    Echo,

    /// <summary>A plain TCP server that writes each object, unread, to the others in the sender's room.</summary>
    FanOut,

    /// <summary>The game server.</summary>
    Relay,
}

internal static class BenchTargets
{
    public static readonly BenchTarget[] All = [BenchTarget.Echo, BenchTarget.FanOut, BenchTarget.Relay];

    public static string Name(this BenchTarget target) => target switch
    {
        BenchTarget.Echo => "echo",
        BenchTarget.FanOut => "fan-out",
        _ => "relay",
    };

    public static BenchTarget Parse(string name)
    {
        foreach (var target in All)
        {
            if (target.Name() == name)
            {
                return target;
            }
        }

        throw new ArgumentException($"Unknown target {name}.");
    }

    /// <summary>Whether a transform is expected back at its sender, rather than at the sender's room mates.</summary>
    public static bool EchoesToSender(this BenchTarget target) => target == BenchTarget.Echo;
}
