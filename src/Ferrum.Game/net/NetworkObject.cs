namespace Ferrum.Game;

/// <summary>
/// The "Network" object that keeps one connection for the whole run: it survives scene loads, connects and
/// logs in as it is made, and carries the beacon that notices a silent server.
/// </summary>
public static class NetworkObject
{
    public const string Name = "Network";

    /// <summary>
    /// Makes the object in the runtime's active scene. <paramref name="configureClient"/> sets the client's fields
    /// (server entries, switches) before it connects.
    /// </summary>
    public static SceneObject Create(Runtime runtime, Action<Client>? configureClient = null)
    {
        var network = runtime.CreateObject(Name);
        network.AddComponent<DontDestory>();
        network.AddComponent<Client>(c => configureClient?.Invoke(c));
        network.AddComponent<BeaconSender>();
        return network;
    }
}
