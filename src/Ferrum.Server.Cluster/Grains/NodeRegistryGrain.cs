/*
 * Holds each node's observer with the time of its last renewal; expired entries are removed only
 * when Live runs, which Renew also ends with.
 */
namespace Ferrum.Server.Cluster.Grains;

internal sealed class NodeRegistryGrain : Grain, INodeRegistryGrain
{
    private readonly Dictionary<string, (INodeObserver Observer, long RenewedAt)> _nodes = [];

    public Task<NodeEntry[]> Renew(string node, INodeObserver observer)
    {
        _nodes[node] = (observer, Environment.TickCount64);
        return Live();
    }

    public Task<NodeEntry[]> Live()
    {
        var now = Environment.TickCount64;
        // The comparison is strict: an entry 3000 ms old stays, one of 3001 ms goes.
        foreach (var stale in _nodes.Where(n => now - n.Value.RenewedAt > ClusterTiming.LeaseMilliseconds).Select(n => n.Key).ToList())
        {
            _nodes.Remove(stale);
        }

        return Task.FromResult(_nodes.Select(n => new NodeEntry(n.Key, n.Value.Observer)).ToArray());
    }
}
