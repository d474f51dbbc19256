using System.Net;
using System.Net.Sockets;
using Ferrum.Engine.Platform;
using Ferrum.Game;
using Ferrum.Server;

namespace Ferrum.Desktop.Network;

/// <summary>
/// When nothing listens at the game's server entry on this machine, runs a game server inside the game,
/// so one command gives a working online game and a second copy of the game joins the same rooms.
/// </summary>
internal static class EmbeddedServer
{
    /// <summary>
    /// The started server, or null when the entry is not on this machine or something already listens there
    /// (then that is the server to join). Listening is itself the test, so no probe connection ever reaches
    /// a server that is there.
    /// </summary>
    /// <param name="settingsPath">The server settings to read; the file shipped beside the game when null.</param>
    public static GameServer? StartIfNoneAnswers(LoginInfo entry, Log log, string? databasePath = null, string? settingsPath = null)
    {
        if (LocalAddress(entry) is not { } address || entry.Port is < 1 or > 65535)
        {
            return null;
        }

        // A bare listen first, so a port that is held costs no opening of the database.
        if (Held(new IPEndPoint(address, entry.Port)))
        {
            return null;
        }

        var settings = ReadSettings(settingsPath ?? Path.Combine(AppContext.BaseDirectory, ServerSettings.FileName), log);
        // The embedded server is the player's own: it accepts the password this game will send.
        settings.Password = entry.UserPassword;
        settings.Port = entry.Port;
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
        catch (SocketException e) when (e.SocketErrorCode == SocketError.AddressAlreadyInUse)
        {
            server.DisposeAsync().AsTask().GetAwaiter().GetResult();
            return null;
        }
        catch (Exception e) when (e is SocketException or InvalidOperationException or IOException)
        {
            log.Warning("The embedded game server could not start on " + entry + ": " + e.Message);
            server.DisposeAsync().AsTask().GetAwaiter().GetResult();
            return null;
        }
    }

    private static bool Held(IPEndPoint endpoint)
    {
        using var trial = new Socket(endpoint.AddressFamily, SocketType.Stream, ProtocolType.Tcp);
        try
        {
            trial.Bind(endpoint);
            return false;
        }
        catch (SocketException e) when (e.SocketErrorCode == SocketError.AddressAlreadyInUse)
        {
            return true;
        }
        catch (SocketException)
        {
            // Any other refusal is the server's own start to report.
            return false;
        }
    }

    /// <summary>The loopback address the entry names, numeric or by host name; null for another machine.</summary>
    public static IPAddress? LocalAddress(LoginInfo entry)
    {
        if (IPAddress.TryParse(entry.IP, out var numeric))
        {
            return IPAddress.IsLoopback(numeric) ? numeric : null;
        }

        try
        {
            var found = string.IsNullOrWhiteSpace(entry.IP) ? [] : Dns.GetHostAddresses(entry.IP.Trim());
            return found.Length > 0 && found.All(IPAddress.IsLoopback)
                ? found.FirstOrDefault(a => a.AddressFamily == AddressFamily.InterNetwork) ?? found[0]
                : null;
        }
        catch (Exception e) when (e is SocketException or ArgumentException)
        {
            return null;
        }
    }

    /// <summary>A damaged settings file gives a line and the defaults: the game plays on, never crashes.</summary>
    private static ServerSettings ReadSettings(string path, Log log)
    {
        try
        {
            return SettingsFile.Load(path);
        }
        catch (Exception e) when (e is InvalidOperationException or IOException or UnauthorizedAccessException)
        {
            log.Warning(e.Message + " The embedded game server uses its defaults.");
            return new ServerSettings();
        }
    }
}
