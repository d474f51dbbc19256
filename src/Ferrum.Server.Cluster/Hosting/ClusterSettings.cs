namespace Ferrum.Server.Cluster.Hosting;

/// <summary>
/// How a node finds the rest of its cluster and the shared account database. Read from
/// clustersettings.json beside the executable; connection strings may instead come from the
/// environment (<c>FERRUM_POSTGRES</c>, <c>FERRUM_CLUSTERING_POSTGRES</c>), so passwords need not sit in a file.
/// </summary>
public sealed class ClusterSettings
{
    public const string FileName = "clustersettings.json";

    /// <summary><c>Localhost</c> (every node on this machine, the first one's silo port as the meeting point) or <c>Postgres</c> (membership in PostgreSQL).</summary>
    public string Clustering { get; set; } = "Localhost";

    public string ClusterId { get; set; } = "ferrum";

    public string ServiceId { get; set; } = "ferrum";

    /// <summary>This node's port for the other nodes.</summary>
    public int SiloPort { get; set; } = 11111;

    /// <summary>With localhost clustering: the silo port of the node the others join through.</summary>
    public int PrimarySiloPort { get; set; } = 11111;

    /// <summary>
    /// How long a node waits for another's answer to a liveness probe; two missed in a row make it suspect,
    /// and the other nodes' votes then declare it dead, in about three times this.
    /// </summary>
    public double ProbeTimeoutSeconds { get; set; } = 1;

    /// <summary>The accounts database (Npgsql connection string); <c>FERRUM_POSTGRES</c> overrides it.</summary>
    public string Postgres { get; set; } = "";

    /// <summary>With PostgreSQL clustering: the membership database; empty means <see cref="Postgres"/>.</summary>
    public string ClusteringPostgres { get; set; } = "";

    public string ResolvePostgres() => FromEnvironment("FERRUM_POSTGRES") ?? Postgres;

    public string ResolveClusteringPostgres() =>
        FromEnvironment("FERRUM_CLUSTERING_POSTGRES") ?? (string.IsNullOrWhiteSpace(ClusteringPostgres) ? ResolvePostgres() : ClusteringPostgres);

    internal void Validate()
    {
        if (Clustering is not ("Localhost" or "Postgres"))
        {
            throw new InvalidOperationException($"Clustering {Clustering} is not known: use Localhost or Postgres.");
        }

        if (string.IsNullOrWhiteSpace(ResolvePostgres()))
        {
            throw new InvalidOperationException($"No accounts database is set: give Postgres in {FileName} or FERRUM_POSTGRES.");
        }

        if (ProbeTimeoutSeconds <= 0)
        {
            throw new InvalidOperationException("ProbeTimeoutSeconds must be positive.");
        }

        if (SiloPort is < 1 or > 65535 || PrimarySiloPort is < 1 or > 65535)
        {
            throw new InvalidOperationException("Silo ports must be within 1-65535.");
        }
    }

    private static string? FromEnvironment(string name) =>
        Environment.GetEnvironmentVariable(name) is { Length: > 0 } value ? value : null;
}
