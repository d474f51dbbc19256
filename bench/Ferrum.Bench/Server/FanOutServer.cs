using System.Net.Sockets;
using Ferrum.Protocol;

namespace Ferrum.Bench.Server;

/// <summary>
/// The second baseline: a plain TCP server that cuts each client's objects apart and writes each one,
/// unread, to the others in the sender's room; beacons go back to their sender. It costs what any relay
/// must (a room's worth of deliveries per message) and nothing the game server adds: no parsing,
/// stamping, queueing or limits. A client's first object is its room request.
/// </summary>
internal sealed class FanOutServer : BaselineServer
{
    private static readonly byte[] BeaconPrefix = "{\"OP\":11,"u8.ToArray();

    private readonly Dictionary<int, Socket[]> _rooms = [];

    protected override async Task ServeAsync(Socket client)
    {
        var buffer = GC.AllocateUninitializedArray<byte>(16 * 1024, pinned: true);
        var splitter = new JsonObjectSplitter();
        var room = -1;
        try
        {
            int count;
            while ((count = await client.ReceiveAsync(buffer.AsMemory(), SocketFlags.None)) > 0)
            {
                room = Forward(client, room, buffer.AsSpan(0, count), splitter);
            }
        }
        catch (Exception e) when (e is SocketException or ObjectDisposedException)
        {
        }
    }

    private int Forward(Socket client, int room, ReadOnlySpan<byte> input, JsonObjectSplitter splitter)
    {
        while (splitter.Next(ref input, out var message) == SplitEvent.Message)
        {
            if (room < 0)
            {
                room = WireCodec.Read<MakeRoom>(message).RoomNo;
                Join(room, client);
            }
            else if (message.StartsWith(BeaconPrefix))
            {
                SendWhole(client, message);
            }
            else
            {
                Socket[] members;
                lock (_rooms)
                {
                    members = _rooms[room];
                }

                foreach (var member in members)
                {
                    if (member != client)
                    {
                        SendWhole(member, message);
                    }
                }
            }
        }

        return room;
    }

    private void Join(int room, Socket client)
    {
        lock (_rooms)
        {
            _rooms[room] = [.. _rooms.GetValueOrDefault(room, []), client];
        }
    }

    // Objects from several senders must not interleave within one member's stream. A member that has
    // gone misses the rest; the sender carries on.
    private static void SendWhole(Socket to, ReadOnlySpan<byte> message)
    {
        lock (to)
        {
            try
            {
                while (!message.IsEmpty)
                {
                    message = message[to.Send(message)..];
                }
            }
            catch (Exception e) when (e is SocketException or ObjectDisposedException)
            {
            }
        }
    }
}
