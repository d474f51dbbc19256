namespace Ferrum.Game;

// The connection's state as the player should see it, and the login time-out that ends a connection to a
// port held by something that is not a game server.
public sealed partial class Client
{
    /// <summary>Seconds of real time a connection may go without a login reply before it is given up.</summary>
    public float LoginTimeout = 5;

    private bool _inRoom;
    private bool _loginAnswered;
    private float _loginSentAt;

    /// <summary>The connection's state.</summary>
    public ConnectionState State { get; private set; } = ConnectionState.Connecting;

    /// <summary>Connection attempts since the server was last reached; 0 while online.</summary>
    public int ReconnectAttempt { get; private set; }

    /// <summary>The status line's text for the current state.</summary>
    public string StatusText => State switch
    {
        ConnectionState.Online => "Online · room " + (room?.RoomNo ?? GlobalStatic.RoomNo),
        ConnectionState.Reconnecting => "Reconnecting (attempt " + ReconnectAttempt + ")",
        ConnectionState.LoginRefused => "Login refused (wrong password)",
        ConnectionState.LoginTimedOut => "Offline (no login reply)",
        ConnectionState.Connecting => "Connecting",
        _ => "Offline",
    };

    private void LoginSent()
    {
        _loginAnswered = false;
        _loginSentAt = Runtime.Time.UnscaledTime;
    }

    private void EnteredRoom()
    {
        _inRoom = true;
        ReconnectAttempt = 0;
        State = ConnectionState.Online;
        // A player alone in a room hears nothing from others: the beacon is what notices a lost server.
        BeaconSender.Instance?.Start_Bicon_Send();
    }

    private void LoginAnswered(bool accepted)
    {
        _loginAnswered = true;
        if (!accepted)
        {
            // Trying again with the same password can only be refused again.
            State = ConnectionState.LoginRefused;
            BeaconSender.Instance?.Stop_Bicon_Send();
        }
    }

    /// <summary>A connection attempt after the first: counted, and the state says so until a room is joined again.</summary>
    private void Reconnecting()
    {
        _inRoom = false;
        ReconnectAttempt++;
        State = ConnectionState.Reconnecting;
    }

    private void ConnectFailed(LoginInfo entry)
    {
        Log.Info("Could not connect to the game server " + entry + " (server entry " + ServerIndex + ")");
    }

    /// <summary>Gives up a connection whose login has gone unanswered for <see cref="LoginTimeout"/>.</summary>
    private void CheckLoginTimeout()
    {
        if (_loginAnswered || _inRoom || LoginTimeout <= 0 || Runtime.Time.UnscaledTime - _loginSentAt < LoginTimeout)
        {
            return;
        }

        var entry = connectionInfo.Length > 0 ? connectionInfo[ServerIndex] : null;
        Log.Warning("No login reply from " + entry + " (server entry " + ServerIndex + ") in " + LoginTimeout
            + " s: whatever holds that port is not a game server");
        BeaconSender.Instance?.Stop_Bicon_Send();
        socket?.Close();
        connected = false;
        State = ConnectionState.LoginTimedOut;
    }
}
