using Ferrum.Server.Cluster.Data;
using Orleans.Messaging;
using Orleans.Runtime;

namespace Ferrum.Server.Cluster.Tests.Support;

/// <summary>
/// The test cluster's own client finds the silos' gateways in the membership table. Game nodes need
/// none of this (no Orleans client connects to them); the test cluster's client does.
/// </summary>
internal sealed class PostgresGatewayList(PostgresMembershipTable table) : IGatewayListProvider
{
    public TimeSpan MaxStaleness => TimeSpan.FromSeconds(1);

    public bool IsUpdatable => true;

    public Task InitializeGatewayListProvider() => Task.CompletedTask;

    public async Task<IList<Uri>> GetGateways()
    {
        var all = await table.ReadAll();
        return all.Members
            .Where(m => m.Item1.Status == SiloStatus.Active && m.Item1.ProxyPort > 0)
            .Select(m => SiloAddress.New(m.Item1.SiloAddress.Endpoint.Address, m.Item1.ProxyPort, 0).ToGatewayUri())
            .ToList();
    }
}
