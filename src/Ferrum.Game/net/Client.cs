using Ferrum.Engine.Audio;
using Ferrum.Engine.Platform;
using Ferrum.Protocol;

namespace Ferrum.Game;

/// <summary>
/// The game's connection to the game server: connects and logs in when created, asks for a room once
/// the login is accepted, and every frame hands the server's queued messages to their handlers on the
/// main thread. It reconnects when the beacon goes unanswered or when the app comes back with a closed
/// socket, and closes the socket when destroyed.
/// </summary>
public sealed partial class Client : Component
{
    public int ServerIndex = GameSettings.Current.ServerIndex;
    public LoginInfo[] connectionInfo = GameSettings.Current.CopyConnectionInfo();

    /// <summary>Advertisement object switched on or off by the login reply.</summary>
    public SceneObject? ADObject;

    /// <summary>Played on the player when the server does not accept this client's version.</summary>
    public AudioClip? voice;

    public AsyncClient? socket;
    public Dispatcher? fTable;
    public bool connected;
    public USER? login;
    public bool isPaused;
    public MakeRoom? room;
    public bool AutoJoinRoom = true;
    public bool showlog = GameSettings.Current.showlog;
    public bool showAllPacket = GameSettings.Current.showAllPacket;
    public bool checkVersion = GameSettings.Current.checkVersion;

    /// <summary>Told the entry before each reconnection, so the desktop may serve a local entry whose server has gone.</summary>
    public Action<LoginInfo>? BeforeReconnect;

    private static Client? s_instance;
    private Log? _log;

    /// <summary>The live client; none once it is destroyed.</summary>
    public static Client? Instance => Live(s_instance);

    public override void OnCreate()
    {
        s_instance = this;
        SocketInterface.Sender = ClientSocketSender.Shared;
        _log = Log;
        var settings = GameSettings.Current;
        settings.ReportProblems(Log);
        // An index and entries of the scene's own are checked here; the settings' are reported once, above.
        if (GameSettings.IndexWarning(ServerIndex, connectionInfo.Length) is { } indexWarning
            && (ServerIndex != settings.ServerIndex || connectionInfo.Length != settings.connectionInfo.Length))
        {
            Log.Warning(indexWarning);
        }

        var entry = SelectedEntry();
        fTable = new Dispatcher(Log);
        RegisterHandlers(fTable);
        socket = new AsyncClient(entry.IP, entry.Port, fTable, Log);
        socket.receive_event += OnReceive;
        State = connectionInfo.Length == 0 ? ConnectionState.Offline : ConnectionState.Connecting;
        connected = socket.SetupServer();

        var device = Runtime.Device;
        login = new USER(device.Name, entry.UserPassword, device.UniqueId, device.ApplicationVersion, device.SystemLanguage);
        if (connected)
        {
            Send(login);
            LoginSent();
        }
        else if (connectionInfo.Length > 0)
        {
            ConnectFailed(entry);
        }
    }

    public override void OnStart()
    {
        // A failed first server falls back to entry 0, once; a failure at entry 0 is not retried here.
        if ((!connected || socket!.Exception) && ServerIndex != 0)
        {
            ServerIndex = 0;
            if (showlog)
            {
                Log.Info("Select another Server");
            }

            Relogin();
        }

        // A server started after the game is found by the beacon's next attempts.
        if (!connected && connectionInfo.Length > 0)
        {
            BeaconSender.Instance?.Start_Bicon_Send();
        }
    }

    public override void OnFrame()
    {
        if (connected)
        {
            fTable!.Batch();
            CheckLoginTimeout();
        }
    }

    /// <summary>Replaces the socket with a new connection to the selected entry and, once connected, logs in again.</summary>
    public void Relogin()
    {
        if (socket is null || login is null)
        {
            return;
        }

        socket.Close();
        if (connectionInfo.Length == 0)
        {
            State = ConnectionState.Offline;
            return;
        }

        Reconnecting();
        var entry = SelectedEntry();
        BeforeReconnect?.Invoke(entry);
        socket.Setup(entry.IP, entry.Port);
        login.PW = entry.UserPassword;
        connected = socket.SetupServer();
        if (connected)
        {
            Send(login);
            LoginSent();
        }
        else
        {
            ConnectFailed(entry);
        }
    }

    /// <summary>Asks the server for room <paramref name="n"/>, from the current scene and starting spot.</summary>
    public void RequestMakeRoom(int n)
    {
        room = new MakeRoom(n, Runtime.Scenes.ActiveScene.BuildIndex, GlobalStatic.startPosition);
        Send(room);
    }

    /// <summary>
    /// Sends a record on this client's own socket. Records sent with <see cref="SocketInterface.Send"/>
    /// take the same way through <see cref="Instance"/>.
    /// </summary>
    public bool Send(SocketInterface record)
    {
        if (!connected || socket is null)
        {
            return false;
        }

        byte[] bytes;
        try
        {
            bytes = record.ToUtf8();
        }
        catch (ArgumentException)
        {
            return false;
        }

        socket.SendData(bytes);
        return true;
    }

    public override void OnAppPause(bool paused) => isPaused = paused;

    public override void OnAppFocus(bool focused)
    {
        if (isPaused && connected && socket is not null && !socket.SocketConnected())
        {
            Relogin();
            if (showlog)
            {
                Log.Info("Re Login");
            }
        }

        isPaused = !focused;
    }

    public override void OnDestroyed()
    {
        BeaconSender.Instance?.Stop_Bicon_Send();
        if (socket is not null)
        {
            socket.receive_event -= OnReceive;
            socket.Close();
        }

        connected = false;
        State = ConnectionState.Offline;
        if (s_instance == this)
        {
            s_instance = null;
        }
    }

    // Socket thread: only the log.
    private void OnReceive(int op, string text)
    {
        if (showAllPacket)
        {
            _log?.Info("OP(" + op + ") " + text);
        }
    }

    private LoginInfo SelectedEntry()
    {
        if (ServerIndex < 0 || ServerIndex >= connectionInfo.Length)
        {
            ServerIndex = 0;
        }

        if (connectionInfo.Length == 0)
        {
            Log.Info("No game server entry is configured");
            return new LoginInfo();
        }

        return connectionInfo[ServerIndex];
    }
}
