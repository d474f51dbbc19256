namespace Ferrum.Server.Cluster.Grains;

/// <summary>
/// The live nodes and how to reach each. Nodes renew their entry every second; an entry not renewed
/// within the lease is dropped, so a node that died falls out on its own, and a registry that was lost
/// with its silo is filled again within a second.
/// </summary>
public interface INodeRegistryGrain : IGrainWithIntegerKey
{
    /// <summary>Adds or renews <paramref name="node"/>; returns every live node, this one included.</summary>
    Task<NodeEntry[]> Renew(string node, INodeObserver observer);

    Task<NodeEntry[]> Live();
}

[GenerateSerializer]
public sealed record NodeEntry([property: Id(0)] string Node, [property: Id(1)] INodeObserver Observer);
