using Ferrum.Server;

namespace Ferrum.Game.Tests.net;

/// <summary>Tests that each get a fresh loopback game server, with a database of its own removed afterwards.</summary>
public abstract class LoopbackServerTests : IAsyncLifetime
{
    protected string Database { get; } = LoopbackServer.NewDatabasePath();

    protected LoopbackServer Server { get; set; } = null!;

    /// <summary>Settings the server of every test in the class starts with.</summary>
    protected virtual void Configure(ServerSettings settings)
    {
    }

    public async Task InitializeAsync() => Server = await LoopbackServer.StartAsync(Database, configure: Configure);

    public async Task DisposeAsync()
    {
        await Server.DisposeAsync();
        LoopbackServer.DeleteDatabase(Database);
    }
}
