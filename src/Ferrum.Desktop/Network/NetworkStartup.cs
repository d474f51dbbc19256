using Ferrum.Engine.Core;
using Ferrum.Game;

namespace Ferrum.Desktop.Network;

/// <summary>
/// Brings the game online before its first scene: the embedded server when nothing serves the entry on this
/// machine, then the "Network" object that connects, logs in and keeps the beacon going for the whole run.
/// </summary>
internal sealed class NetworkStartup : IDisposable
{
    private readonly SceneObject _network;
    private readonly EmbeddedHost? _host;

    private NetworkStartup(SceneObject network, EmbeddedHost? host)
    {
        _network = network;
        _host = host;
    }

    /// <param name="sharedFolder">The configuration folder every copy on the machine shares (not a seat's own).</param>
    public static NetworkStartup Start(Runtime runtime, string sharedFolder, string? databasePath = null)
    {
        var settings = GameSettings.Current;
        // Said before the entry is used to start a server, not after.
        settings.ReportProblems(runtime.Log);
        var entries = settings.connectionInfo;
        var selected = settings.ServerIndex >= 0 && settings.ServerIndex < entries.Length ? settings.ServerIndex : 0;
        EmbeddedHost? host = null;
        if (entries.Length > 0)
        {
            host = new EmbeddedHost(entries[selected], runtime.Log, sharedFolder, databasePath);
            host.Start();
        }

        var network = NetworkObject.Create(runtime, client => client.BeforeReconnect = host is null ? null : host.BeforeReconnect);
        return new NetworkStartup(network, host);
    }

    /// <summary>Closes the connection first, so the server sees a clean goodbye before it stops.</summary>
    public void Dispose()
    {
        _network.Runtime.Destroy(_network);
        _host?.Dispose();
    }
}
