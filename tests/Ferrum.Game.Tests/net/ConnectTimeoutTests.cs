/*
 * Checks that the client gives up on a connect that is never completed. The test fills the backlog
 * of a listener that never accepts, then builds a rig aimed at it and checks the failure flags,
 * the log line and that sending reports false.
 */
using System.Net;
using System.Net.Sockets;

using Ferrum.Testing;

namespace Ferrum.Game.Tests.net;

public sealed class ConnectTimeoutTests : IDisposable
{
    private readonly Socket _listener = new(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
    private readonly List<Socket> _fillers = [];

    public void Dispose()
    {
        foreach (var socket in _fillers)
        {
            socket.Dispose();
        }

        _listener.Dispose();
    }

    [Fact]
    public void A_server_that_never_completes_the_connect_gives_up_after_the_time_out_and_sends_nothing()
    {
        // A listener that never accepts, with its backlog full: further connects are left hanging.
        _listener.Bind(new IPEndPoint(IPAddress.Loopback, 0));
        _listener.Listen(0);
        var port = ((IPEndPoint)_listener.LocalEndPoint!).Port;
        for (var i = 0; i < 8; i++)
        {
            // A non-blocking connect returns at once by throwing, so eight attempts can be left
            // pending without the test itself hanging.
            var filler = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp) { Blocking = false };
            try
            {
                filler.Connect(IPAddress.Loopback, port);
            }
            catch (SocketException)
            {
                // In progress; it takes a backlog slot or waits for one.
            }

            // The sockets stay referenced until Dispose, because closing one early could free its
            // place in the backlog.
            _fillers.Add(filler);
        }

        // This is the only entry, so there is no other server to fall back to. The assertions
        // follow without a wait, so the time-out has to elapse while the rig is being built.
        using var rig = new NetRig(port, c => c.connectionInfo = [NetRig.Entry(port)]);

        Assert.False(rig.Client.connected);
        Assert.False(rig.Client.socket!.connectSuccess);
        Assert.Equal(1, rig.Stage.Count("Client unable to connect. Failed T.T"));
        Assert.False(new Ferrum.Protocol.Bicon().Send());
    }
}
