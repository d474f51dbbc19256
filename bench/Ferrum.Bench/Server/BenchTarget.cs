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

    /// <summary>
    /// The echo server with each client sending as many transforms as its room mates relay to it
    /// (seven times as often), so that it delivers as many messages a second as the relay.
    /// </summary>
    MatchedEcho,
}

internal static class BenchTargets
{
    /// <summary>The targets the issue compares.</summary>
    public static readonly BenchTarget[] Standard = [BenchTarget.Echo, BenchTarget.FanOut, BenchTarget.Relay];

    public static readonly BenchTarget[] All = [.. Standard, BenchTarget.MatchedEcho];

    public static string Name(this BenchTarget target) => target switch
    {
        BenchTarget.Echo => "echo",
        BenchTarget.FanOut => "fan-out",
        BenchTarget.MatchedEcho => "echo-7x",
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
    public static bool EchoesToSender(this BenchTarget target) => target is BenchTarget.Echo or BenchTarget.MatchedEcho;

    /// <summary>Transforms a second per client.</summary>
    public static int TransformHz(this BenchTarget target) =>
        target == BenchTarget.MatchedEcho ? BenchSettings.TransformHz * (BenchSettings.RoomSize - 1) : BenchSettings.TransformHz;
}
