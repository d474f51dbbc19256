using Ferrum.Engine.Core;
using Ferrum.Game;
using Ferrum.Server;

namespace Ferrum.Desktop.Network;

/// <summary>
/// Brings the game online before its first scene: the embedded server when nothing answers on this
/// machine, then the "Network" object that connects, logs in and keeps the beacon going for the whole run.
/// </summary>
internal sealed class NetworkStartup : IDisposable
{
    private readonly SceneObject _network;
    private readonly GameServer? _server;

    private NetworkStartup(SceneObject network, GameServer? server)
    {
        _network = network;
        _server = server;
    }

    public static NetworkStartup Start(Runtime runtime)
    {
        var settings = GameSettings.Current;
        var entries = settings.connectionInfo;
        var selected = settings.ServerIndex >= 0 && settings.ServerIndex < entries.Length ? settings.ServerIndex : 0;
        var server = entries.Length > 0 ? EmbeddedServer.StartIfNoneAnswers(entries[selected], runtime.Log) : null;

        return new NetworkStartup(NetworkObject.Create(runtime), server);
    }

    /// <summary>Closes the connection first, so the server sees a clean goodbye before it stops.</summary>
    public void Dispose()
    {
        _network.Runtime.Destroy(_network);
        _server?.DisposeAsync().AsTask().GetAwaiter().GetResult();
    }
}
