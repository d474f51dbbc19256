using System.Net;
using System.Net.Sockets;
using System.Text;
using Ferrum.Engine.Platform;

namespace Ferrum.Game;

/// <summary>
/// The TCP socket to the game server. Connects with a short blocking time-out, sends without waiting
/// and receives on the socket layer's own threads, where the reads of each connection are cut into
/// messages and queued on the <see cref="Dispatcher"/>. Those threads touch nothing but the queue and
/// the log.
/// </summary>
public sealed class AsyncClient
{
    public const int Buffer_Size = 1024;

    /// <summary>The server's address; null when the configured text names no address.</summary>
    public IPAddress? ServerIP;
    public int ServerPort;
    public float TimeOut = 1;
    public bool connectSuccess;
    public readonly Dispatcher dispatcher;

    private readonly Log _log;
    private readonly object _listenerGate = new();
    private Socket? _clientSocket;
    private byte[]? _recieveBuffer;
    private RECIEVECALLBACK? _receiveEvent;
    private volatile bool _exception;

    public AsyncClient(string IP, int port, Dispatcher dispatcher, Log log)
    {
        this.dispatcher = dispatcher;
        _log = log;
        ServerIP = ParseAddress(IP);
        ServerPort = port;
    }

    /// <summary>Listeners told about every completed read, on the socket thread.</summary>
    public event RECIEVECALLBACK receive_event
    {
        add
        {
            lock (_listenerGate)
            {
                _receiveEvent += value;
            }
        }
        remove
        {
            lock (_listenerGate)
            {
                _receiveEvent -= value;
            }
        }
    }

    /// <summary>A connection attempt of this client ended with a socket error; never cleared.</summary>
    public bool Exception => _exception;

    /// <summary>The address and port of the next connection attempt.</summary>
    public void Setup(string IP, int port)
    {
        ServerIP = ParseAddress(IP);
        ServerPort = port;
    }

    /// <summary>
    /// One connection attempt, blocking the caller for up to <see cref="TimeOut"/>. True when the connect
    /// finished in time (even with an error, which sets <see cref="Exception"/>) and receiving started.
    /// </summary>
    public bool SetupServer()
    {
        if (ServerIP is null)
        {
            return false;
        }

        if (ServerPort is < IPEndPoint.MinPort + 1 or > IPEndPoint.MaxPort)
        {
            _log.Info("The server port " + ServerPort + " is out of range (1-65535)");
            return false;
        }

        Socket socket;
        try
        {
            socket = new Socket(ServerIP.AddressFamily, SocketType.Stream, ProtocolType.Tcp) { NoDelay = true };
        }
        catch (SocketException e)
        {
            _log.Info(e.Message);
            return false;
        }

        _clientSocket = socket;
        _recieveBuffer = new byte[Buffer_Size];
        var finished = new ManualResetEventSlim();
        try
        {
            socket.BeginConnect(new IPEndPoint(ServerIP, ServerPort), result => ConnectCallback(result, finished), socket);
            connectSuccess = finished.Wait(TimeSpan.FromSeconds(TimeOut));
            if (!connectSuccess)
            {
                socket.Close();
                _log.Info("Client unable to connect. Failed T.T");
                return false;
            }
        }
        catch (System.Exception e) when (e is SocketException or ObjectDisposedException)
        {
            _log.Info(e.Message);
            return false;
        }

        try
        {
            var connection = new Connection(socket, _recieveBuffer, new ServerMessageReader(dispatcher, _log));
            if (!socket.Connected)
            {
                throw new SocketException((int)SocketError.NotConnected);
            }

            _ = ReceiveLoop(connection);
            return true;
        }
        catch (SocketException e)
        {
            _log.Info(e.Message);
            return false;
        }
    }

    /// <summary>Starts sending the whole array and returns at once; a send that cannot start is logged.</summary>
    public void SendData(byte[] bytes)
    {
        var socket = _clientSocket;
        if (socket is null)
        {
            return;
        }

        try
        {
            _ = ObserveSend(socket.SendAsync(bytes.AsMemory(), SocketFlags.None));
        }
        catch (System.Exception e) when (e is SocketException or ObjectDisposedException)
        {
            _log.Info(e.Message);
        }
    }

    /// <summary>False when the socket is readable with nothing to read: the peer has closed it.</summary>
    public bool SocketConnected()
    {
        var socket = _clientSocket;
        if (socket is null)
        {
            return false;
        }

        try
        {
            return !(socket.Poll(1000, SelectMode.SelectRead) && socket.Available == 0);
        }
        catch (System.Exception e) when (e is SocketException or ObjectDisposedException)
        {
            return false;
        }
    }

    /// <summary>
    /// Closes the current socket, which ends its pending read. The send side is shut first, so the
    /// server reads a clean end of stream rather than a reset.
    /// </summary>
    public void Close()
    {
        var socket = _clientSocket;
        if (socket is null)
        {
            return;
        }

        try
        {
            if (socket.Connected)
            {
                socket.Shutdown(SocketShutdown.Send);
            }
        }
        catch (System.Exception e) when (e is SocketException or ObjectDisposedException)
        {
            // Already gone; closing is all that is left.
        }

        socket.Close();
    }

    // A numeric address, or a host name looked up now (IPv4 preferred); null, logged, when neither.
    private IPAddress? ParseAddress(string? text)
    {
        if (string.IsNullOrWhiteSpace(text))
        {
            _log.Info("No server address is set");
            return null;
        }

        if (IPAddress.TryParse(text, out var address))
        {
            return address;
        }

        try
        {
            var found = Dns.GetHostAddresses(text.Trim());
            return found.FirstOrDefault(a => a.AddressFamily == AddressFamily.InterNetwork) ?? found.FirstOrDefault();
        }
        catch (System.Exception e) when (e is SocketException or ArgumentException)
        {
            _log.Info("The server address " + text + " could not be looked up: " + e.Message);
            return null;
        }
    }

    private void ConnectCallback(IAsyncResult result, ManualResetEventSlim finished)
    {
        try
        {
            ((Socket)result.AsyncState!).EndConnect(result);
        }
        catch (SocketException e)
        {
            _exception = true;
            _log.Info(e.Message);
        }
        catch (ObjectDisposedException)
        {
            // Closed after the time-out; that attempt has already been reported.
        }
        finally
        {
            finished.Set();
        }
    }

    // Every read belongs to the socket it was started on, so a later connection attempt never
    // receives a read of an old socket or inherits its unfinished message.
    private async Task ReceiveLoop(Connection connection)
    {
        while (true)
        {
            int count;
            try
            {
                count = await connection.Socket.ReceiveAsync(connection.Buffer, SocketFlags.None).ConfigureAwait(false);
            }
            catch (System.Exception e) when (e is SocketException or ObjectDisposedException)
            {
                return;
            }

            if (count <= 0)
            {
                return;
            }

            try
            {
                var read = connection.Buffer.AsSpan(0, count);
                var op = connection.Reader.Receive(read);
                RECIEVECALLBACK? listeners;
                lock (_listenerGate)
                {
                    listeners = _receiveEvent;
                }

                listeners?.Invoke(op, Encoding.UTF8.GetString(read));
            }
            catch (System.Exception e)
            {
                // Nothing that a read brings may end receiving for the connection.
                _log.Exception(e);
            }
        }
    }

    private async Task ObserveSend(ValueTask<int> send)
    {
        try
        {
            await send.ConfigureAwait(false);
        }
        catch (System.Exception e) when (e is SocketException or ObjectDisposedException)
        {
            // A send on a lost connection fails quietly; the beacon or the focus check reconnects.
        }
    }

    private sealed record Connection(Socket Socket, byte[] Buffer, ServerMessageReader Reader);
}
