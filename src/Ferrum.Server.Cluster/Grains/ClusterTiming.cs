namespace Ferrum.Server.Cluster.Grains;

/// <summary>How often nodes renew what they hold, and how long an entry lasts without renewal.</summary>
internal static class ClusterTiming
{
    public const int RenewMilliseconds = 1000;

    /// <summary>A node not heard from for this long is taken for dead: its players' seats are held for them.</summary>
    public const int LeaseMilliseconds = 3000;
}
