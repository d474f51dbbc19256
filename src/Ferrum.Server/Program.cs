using System.Net;
using System.Runtime.InteropServices;
using Ferrum.Server;

CommandLine options;
try
{
    options = CommandLine.Parse(args);
}
catch (ArgumentException e)
{
    Console.Error.WriteLine(e.Message);
    Console.Error.WriteLine("usage: Ferrum.Server [--settings PATH] [--port N] [--db PATH] [--password TEXT]");
    return 2;
}

var settingsPath = options.SettingsPath ?? Path.Combine(AppContext.BaseDirectory, ServerSettings.FileName);
var log = new ConsoleServerLog();
GameServer server;
try
{
    var settings = SettingsFile.Load(settingsPath);
    options.ApplyTo(settings);
    server = new GameServer(settings, log);
    await server.StartAsync(new IPEndPoint(IPAddress.Any, settings.Port));
    log.Info($"Database {Path.GetFullPath(settings.ResolveDatabasePath())}");
}
catch (Exception e) when (e is InvalidOperationException or System.Net.Sockets.SocketException or IOException)
{
    Console.Error.WriteLine($"Cannot start: {e.Message}");
    return 1;
}

var stop = new TaskCompletionSource();
void OnSignal(PosixSignalContext context)
{
    context.Cancel = true;
    stop.TrySetResult();
}

using (PosixSignalRegistration.Create(PosixSignal.SIGINT, OnSignal))
using (PosixSignalRegistration.Create(PosixSignal.SIGTERM, OnSignal))
{
    return await ServerLifetime.RunAsync(server, stop.Task, Console.Error);
}
