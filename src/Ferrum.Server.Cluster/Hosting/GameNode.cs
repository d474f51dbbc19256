using System.Net;
using Ferrum.Server.Cluster.Node;
using Ferrum.Server.Data;
using Orleans.Runtime;

namespace Ferrum.Server.Cluster.Hosting;

/// <summary>What a silo needs to be a game node: the server's settings, where to listen, its store.</summary>
internal sealed class GameNodeOptions
{
    public required ServerSettings Settings { get; init; }

    public required IPEndPoint EndPoint { get; init; }

    public required Func<ServerSettings, IAccountStore> OpenStore { get; init; }

    public IServerLog Log { get; init; } = new ConsoleServerLog();

    /// <summary>How long a liveness probe of another node waits; see <see cref="ClusterSettings.ProbeTimeoutSeconds"/>.</summary>
    public TimeSpan ProbeTimeout { get; init; } = TimeSpan.FromSeconds(1);
}

/// <summary>
/// The game server inside a silo: it starts once the silo takes calls and stops first when the silo
/// stops, so its players are disconnected (and reconnect elsewhere) before the silo's grains move away.
/// </summary>
internal sealed class GameNode(IGrainFactory grains, IClusterMembershipService membership, GameNodeOptions options, ILocalSiloDetails silo) : ILifecycleParticipant<ISiloLifecycle>
{
    private GameServer? _server;
    private ClusterNetwork? _network;

    /// <summary>Where the game's clients connect, once started.</summary>
    public IPEndPoint? EndPoint => _server?.LocalEndPoint;

    public ClusterNetwork? Network => _network;

    public void Participate(ISiloLifecycle lifecycle) =>
        lifecycle.Subscribe(nameof(GameNode), ServiceLifecycleStage.Active, StartAsync, StopAsync);

    private async Task StartAsync(CancellationToken cancellation)
    {
        _network = new ClusterNetwork(grains, membership, options.Settings, options.Log, silo.SiloAddress.ToParsableString());
        await _network.StartAsync().ConfigureAwait(false);
        _server = new GameServer(options.Settings, options.Log) { OpenStore = options.OpenStore, Network = _network };
        await _server.StartAsync(options.EndPoint, cancellation).ConfigureAwait(false);
        options.Log.Info($"Node {_network.Node} takes players on {_server.LocalEndPoint}");
    }

    private async Task StopAsync(CancellationToken cancellation)
    {
        if (_server is not null)
        {
            await _server.StopAsync().ConfigureAwait(false);
        }

        if (_network is not null)
        {
            await _network.DisposeAsync().ConfigureAwait(false);
        }
    }
}
