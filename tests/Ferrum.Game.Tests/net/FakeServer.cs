/*
 * Listens on a loopback port and accepts clients in the background, giving each connection a Peer
 * with its own read loop that splits the incoming bytes into JSON objects. Tests read the results
 * from their own thread while the loops add to them, so the queues are concurrent and the array
 * properties return snapshots. The loops are started without being awaited; Dispose ends them by
 * closing the listener and the sockets.
 */
using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;
using System.Text;
using Ferrum.Protocol;

namespace Ferrum.Game.Tests.net;

/// <summary>
/// A loopback peer that says only what a test tells it to: accepts connections, collects the objects
/// each one sends and writes lines back.
/// </summary>
internal sealed class FakeServer : IDisposable
{
    private readonly TcpListener _listener = new(IPAddress.Loopback, 0);
    /// <summary>
    /// Kept in the order of acceptance, which is what lets Latest mean the newest connection.
    /// </summary>
    private readonly ConcurrentQueue<Peer> _peers = new();
    private readonly CancellationTokenSource _stop = new();

    public FakeServer()
    {
        _listener.Start();
        _ = AcceptLoop();
    }

    /// <summary>
    /// Port 0 was asked for, so the real number is known only after Start, which the constructor
    /// has called before anyone can read this.
    /// </summary>
    public int Port => ((IPEndPoint)_listener.LocalEndpoint).Port;

    public Peer[] Peers => [.. _peers];

    /// <summary>
    /// Throws when no client has connected yet, so wait for a connection first.
    /// </summary>
    public Peer Latest => Peers[^1];

    public void Dispose()
    {
        // A pending accept ends through the token or through the stopped listener; AcceptLoop
        // treats the exceptions of both as a normal end.
        _stop.Cancel();
        _listener.Stop();
        foreach (var peer in _peers)
        {
            peer.Socket.Dispose();
        }
    }

    private async Task AcceptLoop()
    {
        while (!_stop.IsCancellationRequested)
        {
            Socket socket;
            try
            {
                socket = await _listener.AcceptSocketAsync(_stop.Token);
            }
            catch (Exception e) when (e is OperationCanceledException or ObjectDisposedException or SocketException)
            {
                return;
            }

            var peer = new Peer(socket);
            _peers.Enqueue(peer);
            _ = peer.ReadLoop();
        }
    }

    internal sealed class Peer(Socket socket)
    {
        private readonly ConcurrentQueue<string> _received = new();
        /// <summary>
        /// One per peer, since an object may arrive spread over several reads and the bytes of two
        /// clients must not mix.
        /// </summary>
        private readonly JsonObjectSplitter _splitter = new();

        public Socket Socket { get; } = socket;

        /// <summary>The client has closed its side.</summary>
        public bool Closed { get; private set; }

        public string[] Received => [.. _received];

        public int[] ReceivedOpcodes => [.. Received.Select(WireCodec.ReadOpcode)];

        /// <summary>
        /// Sends exactly this text with nothing added, so a test can write part of a message or
        /// something malformed. SendLine encodes a whole record.
        /// </summary>
        public void Send(string text) => Socket.Send(Encoding.UTF8.GetBytes(text));

        public void SendLine(object record) => Socket.Send(WireCodec.ToLine(record));

        public async Task ReadLoop()
        {
            var buffer = new byte[4096];
            while (true)
            {
                int count;
                try
                {
                    count = await Socket.ReceiveAsync(buffer, SocketFlags.None);
                }
                catch (Exception e) when (e is SocketException or ObjectDisposedException)
                {
                    // Also reached when Dispose closes the socket from this side while a receive
                    // is pending.
                    Closed = true;
                    return;
                }

                // A receive of zero bytes is how TCP reports that the other side has finished
                // sending.
                if (count <= 0)
                {
                    Closed = true;
                    return;
                }

                Split(buffer.AsSpan(0, count));
            }
        }

        private void Split(ReadOnlySpan<byte> input)
        {
            // Next moves input past what it has consumed, so one read that holds two objects adds
            // two entries.
            while (_splitter.Next(ref input, out var message) == SplitEvent.Message)
            {
                _received.Enqueue(Encoding.UTF8.GetString(message));
            }
        }
    }
}
