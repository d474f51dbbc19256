using System.Net;
using Ferrum.Server;
using Ferrum.Server.Cluster.Data;
using Ferrum.Server.Cluster.Hosting;
using Microsoft.Extensions.Hosting;
using Microsoft.Extensions.Logging;
using Orleans.Configuration;

NodeCommandLine options;
try
{
    options = NodeCommandLine.Parse(args);
}
catch (ArgumentException e)
{
    Console.Error.WriteLine(e.Message);
    Console.Error.WriteLine(NodeCommandLine.Usage);
    return 2;
}

if (options.Help)
{
    Console.WriteLine(NodeCommandLine.Usage);
    return 0;
}

ServerSettings settings;
ClusterSettings cluster;
try
{
    settings = SettingsFile.Load(options.SettingsPath ?? Path.Combine(AppContext.BaseDirectory, ServerSettings.FileName));
    settings.Port = options.Port ?? settings.Port;
    settings.Password = options.Password ?? settings.Password;
    cluster = ClusterSettingsFile.Load(options.ClusterSettingsPath ?? Path.Combine(AppContext.BaseDirectory, ClusterSettings.FileName));
    cluster.SiloPort = options.SiloPort ?? cluster.SiloPort;
    cluster.PrimarySiloPort = options.PrimarySiloPort ?? cluster.PrimarySiloPort;
    cluster.Validate();
}
catch (InvalidOperationException e)
{
    Console.Error.WriteLine($"Cannot start: {e.Message}");
    return 1;
}

var postgres = cluster.ResolvePostgres();
try
{
    // Checked (and the schema brought up to date) before the node joins anyone: a node that cannot keep
    // accounts must not take players.
    new PostgresAccountStore(postgres).Dispose();
}
catch (Exception e) when (e is Npgsql.NpgsqlException or InvalidOperationException or ArgumentException)
{
    Console.Error.WriteLine($"Cannot start: the accounts database: {e.Message}");
    return 1;
}

var host = Host.CreateDefaultBuilder()
    .ConfigureLogging(logging => logging.SetMinimumLevel(LogLevel.Warning))
    .UseOrleans(silo =>
    {
        if (cluster.Clustering == "Postgres")
        {
            // The membership tables are created by the first node that starts.
            silo.UsePostgresClustering(cluster.ResolveClusteringPostgres());
            // No Orleans clients connect to a node: no gateway port to open.
            silo.ConfigureEndpoints(cluster.SiloPort, gatewayPort: 0);
            silo.Configure<ClusterOptions>(o =>
            {
                o.ClusterId = cluster.ClusterId;
                o.ServiceId = cluster.ServiceId;
            });
        }
        else
        {
            silo.UseLocalhostClustering(cluster.SiloPort, gatewayPort: 0, new IPEndPoint(IPAddress.Loopback, cluster.PrimarySiloPort), cluster.ServiceId, cluster.ClusterId);
        }

        silo.AddGameNode(new GameNodeOptions
        {
            Settings = settings,
            EndPoint = new IPEndPoint(IPAddress.Any, settings.Port),
            OpenStore = _ => new PostgresAccountStore(postgres),
            ProbeTimeout = TimeSpan.FromSeconds(cluster.ProbeTimeoutSeconds),
        });
    })
    .Build();

try
{
    await host.RunAsync();
}
catch (Exception e) when (e is InvalidOperationException or System.Net.Sockets.SocketException or Npgsql.NpgsqlException or OperationCanceledException)
{
    // Orleans gives up joining (no first node at the primary silo port, say) with a cancellation.
    Console.Error.WriteLine($"Cannot start: {e.GetType().Name}: {e.Message} (see the lines above)");
    return 1;
}

return 0;
