using System.Net;
using System.Net.Sockets;
using Ferrum.Engine.Platform;
using Ferrum.Game;
using Ferrum.Server;

namespace Ferrum.Desktop.Network;

/// <summary>
/// When nothing answers at the game's server entry on this machine, runs a game server inside the game,
/// so one command gives a working online game and a second copy of the game joins the same rooms.
/// </summary>
internal static class EmbeddedServer
{
    private static readonly TimeSpan ProbeTimeout = TimeSpan.FromMilliseconds(300);

    /// <summary>
    /// The started server, or null when the entry is not on this machine, another server already answers,
    /// or the port was taken meanwhile (then that server is the one to join).
    /// </summary>
    public static GameServer? StartIfNoneAnswers(LoginInfo entry, Log log, string? databasePath = null)
    {
        if (!IPAddress.TryParse(entry.IP, out var address) || !IPAddress.IsLoopback(address))
        {
            return null;
        }

        if (Answers(address, entry.Port))
        {
            return null;
        }

        var settings = SettingsFile.Load(Path.Combine(AppContext.BaseDirectory, ServerSettings.FileName));
        // The embedded server is the player's own: it accepts the password this game will send.
        settings.Password = entry.UserPassword;
        if (databasePath is not null)
        {
            settings.Database = databasePath;
        }

        var server = new GameServer(settings, new EngineServerLog(log));
        try
        {
            var bound = server.StartAsync(new IPEndPoint(address, entry.Port)).GetAwaiter().GetResult();
            log.Info("No game server answered; started one in the game on " + bound);
            return server;
        }
        catch (SocketException e)
        {
            log.Info("The embedded game server could not listen on " + entry + ": " + e.Message);
            server.DisposeAsync().AsTask().GetAwaiter().GetResult();
            return null;
        }
    }

    private static bool Answers(IPAddress address, int port)
    {
        using var probe = new Socket(address.AddressFamily, SocketType.Stream, ProtocolType.Tcp);
        try
        {
            return probe.ConnectAsync(address, port).Wait(ProbeTimeout) && probe.Connected;
        }
        catch (AggregateException)
        {
            return false;
        }
    }
}
