/*
 * Parses the command line, loads the settings, starts the server and then waits for a stop signal.
 * Exit code 2 means a bad argument or a named settings file that does not exist, 1 a startup
 * failure; once the server runs, the code comes from ServerLifetime.RunAsync. Options are applied
 * on top of the loaded settings, so that step must stay ahead of the reads of the database path
 * and the port.
 */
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
    Console.Error.WriteLine(CommandLine.Usage);
    return 2;
}

if (options.Help)
{
    Console.WriteLine(CommandLine.Usage);
    return 0;
}

if (options.SettingsPath is { } given && !File.Exists(given))
{
    Console.Error.WriteLine($"Cannot start: the settings file {Path.GetFullPath(given)} does not exist.");
    return 2;
}

var settingsPath = options.SettingsPath ?? Path.Combine(AppContext.BaseDirectory, ServerSettings.FileName);
var log = new ConsoleServerLog();
GameServer server;
try
{
    var settings = SettingsFile.Load(settingsPath);
    options.ApplyTo(settings);
    var databaseFolder = Path.GetDirectoryName(Path.GetFullPath(settings.ResolveDatabasePath()));
    if (!string.IsNullOrEmpty(databaseFolder) && !Directory.Exists(databaseFolder))
    {
        log.Info($"The database folder {databaseFolder} does not exist; creating it");
    }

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
    // Cancelling the default action keeps the process alive, so RunAsync can finish once the task
    // completes. TrySetResult lets a second signal pass without throwing.
    context.Cancel = true;
    stop.TrySetResult();
}

using (PosixSignalRegistration.Create(PosixSignal.SIGINT, OnSignal))
using (PosixSignalRegistration.Create(PosixSignal.SIGTERM, OnSignal))
{
    return await ServerLifetime.RunAsync(server, stop.Task, Console.Error);
}
