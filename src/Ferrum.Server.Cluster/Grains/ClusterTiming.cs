namespace Ferrum.Server.Cluster.Grains;

/// <summary>How often nodes renew what they hold, and how long an entry lasts without renewal.</summary>
internal static class ClusterTiming
{
    /// <summary>A node renews its entry in the node registry this often.</summary>
    public const int NodeRenewMilliseconds = 1000;

    /// <summary>A node not heard from for this long drops out of the registry: the others stop relaying to it.</summary>
    public const int LeaseMilliseconds = 3000;

    /// <summary>
    /// A node renews its players' list in each of its rooms this often, spread over the period. It heals what
    /// a lost call left wrong; a room lost with its silo is rebuilt sooner, since nodes renew every room as
    /// soon as they learn a silo has gone.
    /// </summary>
    public const int RoomRenewMilliseconds = 5000;

    /// <summary>A join newer than this may be missing from a renewal sent while it was under way.</summary>
    public const int JoinGraceMilliseconds = 2000;

    /// <summary>
    /// How long a call a waiting player's room request makes may take. A call that was on its way to a silo
    /// as it crashed is never answered; without a bound it would wait out Orleans' 30 s default instead of
    /// failing and being asked again once the cluster has declared the silo dead.
    /// </summary>
    public const string RequestTimeout = "00:00:02";
}
