using Ferrum.Engine.Core;
using Ferrum.Testing;

namespace Ferrum.Game.Tests.net;

/// <summary>A stage with the game's "Network" object in it, its client pointed at a loopback server.</summary>
internal sealed class NetRig : IDisposable
{
    public const string Password = "test-password";
    public const float Frame = 0.02f;

    public NetRig(int port, Action<Client>? configure = null, string password = Password, RuntimeOptions? options = null)
    {
        Stage = new Stage(options, Frame);
        Object = NetworkObject.Create(Stage.Runtime, c =>
        {
            c.connectionInfo = [Entry(port, password)];
            c.ServerIndex = 0;
            c.showlog = true;
            c.showAllPacket = true;
            c.checkVersion = true;
            configure?.Invoke(c);
        });
        Client = Object.GetComponent<Client>()!;
    }

    public Stage Stage { get; }
    public Runtime Runtime => Stage.Runtime;
    public SceneObject Object { get; }
    public Client Client { get; }

    public static LoginInfo Entry(int port, string password = Password) =>
        new() { IP = "127.0.0.1", Port = port, UserPassword = password };

    /// <summary>Records every message of that opcode as it reaches the client.</summary>
    public List<string> Tap(int op)
    {
        var seen = new List<string>();
        Client.fTable!.Subscribe(op, seen.Add);
        return seen;
    }

    public void Dispose()
    {
        Object.Destroy();
        Stage.Dispose();
    }
}
