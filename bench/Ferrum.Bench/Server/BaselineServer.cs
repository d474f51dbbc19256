/*
 * Runs the accept side of a TCP server and leaves the handling of each connection to a subclass's
 * ServeAsync. Start binds and launches the accept loop, which records each socket in a locked list
 * before serving it, so that DisposeAsync can close them all.
 */
using System.Net;
using System.Net.Sockets;

namespace Ferrum.Bench.Server;

/// <summary>A loopback TCP server for the baselines: accepts clients and serves each on its own task.</summary>
internal abstract class BaselineServer : IAsyncDisposable
{
    private readonly Socket _listener = new(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
    private readonly CancellationTokenSource _stop = new();
    private readonly List<Socket> _clients = [];
    private Task _accepting = Task.CompletedTask;

    public IPEndPoint Start()
    {
        // The system chooses the port; the caller learns it from the returned endpoint.
        _listener.Bind(new IPEndPoint(IPAddress.Loopback, 0));
        _listener.Listen(4096);
        _accepting = AcceptLoopAsync();
        return (IPEndPoint)_listener.LocalEndPoint!;
    }

    public async ValueTask DisposeAsync()
    {
        await _stop.CancelAsync();
        _listener.Dispose();
        // Waiting for the loop to end before the list is emptied of live sockets means no client
        // can be added after the sweep and stay open.
        await _accepting;
        lock (_clients)
        {
            _clients.ForEach(c => c.Dispose());
        }

        _stop.Dispose();
    }

    /// <summary>Serves one client until it goes; socket errors end it quietly.</summary>
    protected abstract Task ServeAsync(Socket client);

    private async Task AcceptLoopAsync()
    {
        while (true)
        {
            Socket client;
            try
            {
                client = await _listener.AcceptAsync(_stop.Token);
            }
            catch (Exception e) when (e is OperationCanceledException or ObjectDisposedException or SocketException)
            {
                return;
            }

            client.NoDelay = true;
            lock (_clients)
            {
                _clients.Add(client);
            }

            _ = Task.Run(() => ServeAsync(client));
        }
    }
}
