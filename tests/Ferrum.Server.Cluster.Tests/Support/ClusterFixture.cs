using System.Net;
using Ferrum.Server.Cluster.Data;
using Ferrum.Server.Cluster.Hosting;
using Ferrum.Server.Data;
using Microsoft.Extensions.DependencyInjection;
using Orleans.TestingHost;

namespace Ferrum.Server.Cluster.Tests.Support;

/// <summary>
/// Three silos in this process, each a game node with its own TCP port, sharing one account store:
/// a schema of its own in PostgreSQL when one is reachable, else one SQLite file.
/// </summary>
public class ClusterFixture : IAsyncLifetime
{
    public const string Password = "cluster-test-password";
    private const string StoreKey = "Ferrum:Store";
    private const string MembershipKey = "Ferrum:Membership";

    private string? _schema;
    private string? _sqlitePath;

    internal TestCluster Cluster { get; private set; } = null!;

    /// <summary>True when the nodes keep accounts in PostgreSQL.</summary>
    public bool OnPostgres { get; private set; }

    /// <summary>Whether the fixture may fall back to SQLite when no PostgreSQL is reachable.</summary>
    protected virtual bool NeedsPostgres => false;

    /// <summary>Whether the silos find each other through the membership table in PostgreSQL instead of the test cluster's own.</summary>
    protected virtual bool MembershipInPostgres => false;

    /// <summary>The connection string of this fixture's PostgreSQL schema, when it has one.</summary>
    internal string? PostgresConnection { get; private set; }

    internal IReadOnlyList<SiloHandle> Silos => Cluster.Silos;

    /// <summary>The game port of the node in silo <paramref name="index"/>.</summary>
    internal IPEndPoint EndPoint(int index) => Node(Cluster.Silos[index]).EndPoint!;

    internal static GameNode Node(SiloHandle silo) =>
        ((InProcessSiloHandle)silo).ServiceProvider.GetRequiredService<GameNode>();

    public async Task InitializeAsync()
    {
        if (NeedsPostgres && TestDatabase.Unavailable is not null)
        {
            return;
        }

        string store;
        if (TestDatabase.Unavailable is null)
        {
            OnPostgres = true;
            PostgresConnection = TestDatabase.CreateSchema(out var schema);
            store = "postgres:" + PostgresConnection;
            _schema = schema;
        }
        else
        {
            _sqlitePath = Path.Combine(Path.GetTempPath(), "ferrum-cluster-tests", Guid.NewGuid().ToString("N") + ".db");
            store = "sqlite:" + _sqlitePath;
        }

        var builder = new TestClusterBuilder(3);
        builder.Properties[StoreKey] = store;
        if (MembershipInPostgres)
        {
            builder.Options.UseTestClusterMembership = false;
            builder.Properties[MembershipKey] = PostgresConnection;
            builder.AddClientBuilderConfigurator<GatewayConfigurator>();
        }
        builder.AddSiloBuilderConfigurator<NodeConfigurator>();
        Cluster = builder.Build();
        await Cluster.DeployAsync();
        await WaitForNodesAsync();
    }

    public async Task DisposeAsync()
    {
        if (Cluster is not null)
        {
            await Cluster.StopAllSilosAsync();
            await Cluster.DisposeAsync();
        }

        if (_schema is not null)
        {
            TestDatabase.DropSchema(_schema);
        }

        if (_sqlitePath is not null)
        {
            Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
            foreach (var file in Directory.GetFiles(Path.GetDirectoryName(_sqlitePath)!, Path.GetFileName(_sqlitePath) + "*"))
            {
                File.Delete(file);
            }
        }
    }

    /// <summary>Until every node knows every other: before that a relay could miss a node.</summary>
    internal async Task WaitForNodesAsync()
    {
        var deadline = DateTime.UtcNow + TimeSpan.FromSeconds(10);
        var live = Cluster.Silos.Count;
        while (Cluster.Silos.Any(s => Node(s).Network?.PeerCount != live - 1))
        {
            Assert.True(DateTime.UtcNow < deadline, "the nodes did not find each other");
            await Task.Delay(50);
        }
    }

    private sealed class NodeConfigurator : ISiloConfigurator
    {
        public void Configure(ISiloBuilder siloBuilder)
        {
            var store = siloBuilder.Configuration[StoreKey]!;
            if (siloBuilder.Configuration[MembershipKey] is { Length: > 0 } membership)
            {
                siloBuilder.UsePostgresClustering(membership);
            }

            Func<ServerSettings, IAccountStore> open = store.StartsWith("postgres:", StringComparison.Ordinal)
                ? _ => new PostgresAccountStore(store["postgres:".Length..])
                : _ => new AccountStore(store["sqlite:".Length..]);
            siloBuilder.AddGameNode(new GameNodeOptions
            {
                Settings = new ServerSettings { Password = Password, DeferAcceptSeconds = 0, SeatHoldSeconds = 10 },
                EndPoint = new IPEndPoint(IPAddress.Loopback, 0),
                OpenStore = open,
                Log = Environment.GetEnvironmentVariable("FERRUM_TEST_LOG") == "1" ? new ConsoleServerLog() : new NullLog(),
            });
        }
    }

    private sealed class GatewayConfigurator : IClientBuilderConfigurator
    {
        public void Configure(Microsoft.Extensions.Configuration.IConfiguration configuration, IClientBuilder clientBuilder) =>
            clientBuilder.Services.AddSingleton<Orleans.Messaging.IGatewayListProvider>(sp => new PostgresGatewayList(new PostgresMembershipTable(
                configuration[MembershipKey]!,
                sp.GetRequiredService<Microsoft.Extensions.Options.IOptions<Orleans.Configuration.ClusterOptions>>().Value.ClusterId,
                sp.GetRequiredService<Orleans.Serialization.Serializer>())));
    }

    private sealed class NullLog : IServerLog
    {
        public void Info(string line)
        {
        }

        public void Warning(string line)
        {
        }
    }
}

/// <summary>The same cluster, only ever on PostgreSQL: for what must outlive a node.</summary>
public sealed class PostgresClusterFixture : ClusterFixture
{
    protected override bool NeedsPostgres => true;
}

/// <summary>The cluster on PostgreSQL, its silos joined through the membership table there, as real nodes are.</summary>
public sealed class PostgresMembershipClusterFixture : ClusterFixture
{
    protected override bool NeedsPostgres => true;

    protected override bool MembershipInPostgres => true;
}
