using Ferrum.Server.Cluster.Data;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Options;
using Orleans.Configuration;
using Orleans.Runtime;
using Orleans.Serialization;

namespace Ferrum.Server.Cluster.Hosting;

/// <summary>Makes a silo a game node: the same for the executable and the test cluster.</summary>
internal static class SiloSetup
{
    public static ISiloBuilder AddGameNode(this ISiloBuilder silo, GameNodeOptions options)
    {
        // A node that crashed must be declared dead soon: until then calls to the grains it held fail,
        // and its players, reconnected elsewhere, cannot sit down again.
        silo.Configure<ClusterMembershipOptions>(o =>
        {
            o.ProbeTimeout = options.ProbeTimeout;
            o.NumMissedProbesLimit = 2;
        });
        silo.Services.AddSingleton(options);
        silo.Services.AddSingleton<GameNode>();
        silo.Services.AddSingleton<ILifecycleParticipant<ISiloLifecycle>>(sp => sp.GetRequiredService<GameNode>());
        return silo;
    }

    /// <summary>Membership in PostgreSQL: nodes on any machines that share the database find each other.</summary>
    public static ISiloBuilder UsePostgresClustering(this ISiloBuilder silo, string connectionString)
    {
        silo.Services.AddSingleton<IMembershipTable>(sp => new PostgresMembershipTable(
            connectionString,
            sp.GetRequiredService<IOptions<ClusterOptions>>().Value.ClusterId,
            sp.GetRequiredService<Serializer>()));
        return silo;
    }
}
