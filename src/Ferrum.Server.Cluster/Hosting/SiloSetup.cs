using Microsoft.Extensions.DependencyInjection;
using Orleans.Runtime;

namespace Ferrum.Server.Cluster.Hosting;

/// <summary>Makes a silo a game node: the same for the executable and the test cluster.</summary>
internal static class SiloSetup
{
    public static ISiloBuilder AddGameNode(this ISiloBuilder silo, GameNodeOptions options)
    {
        silo.Services.AddSingleton(options);
        silo.Services.AddSingleton<GameNode>();
        silo.Services.AddSingleton<ILifecycleParticipant<ISiloLifecycle>>(sp => sp.GetRequiredService<GameNode>());
        return silo;
    }
}
