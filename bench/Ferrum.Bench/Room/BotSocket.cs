/*
 * Plays the network side of one client over a blocking TCP socket. The constructor connects,
 * starts a reader thread, then logs in and asks for a room, polling until the reader has stored
 * each reply in Id or Room. From then on the owner calls Send while the reader splits incoming
 * bytes into lines and passes them to Handle. The byte counters and the transform queue are shared
 * between the two threads, hence the interlocked and concurrent types.
 */
using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;
using System.Text;
using Ferrum.Protocol;

namespace Ferrum.Bench.Room;

/// <summary>One headless player's connection: logs in, takes a seat in room 1, sends records and counts every byte both ways.</summary>
internal sealed class BotSocket : IDisposable
{
    private readonly Socket _socket = new(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp) { NoDelay = true };
    private readonly Thread _reader;
    private long _sent;
    private long _received;

    /// <summary>
    /// Returns only when logged in and seated, so callers may use Id at once; a reply that takes
    /// over five seconds throws TimeoutException.
    /// </summary>
    public BotSocket(IPEndPoint server, string password, int index)
    {
        _socket.Connect(server);
        _reader = new Thread(Read) { IsBackground = true, Name = "bot " + index };
        _reader.Start();
        Send(new USER("bench-" + index, password, "bench-device-" + index, "1.0.0", "English"));
        Wait(() => Id > 0, "login");
        Send(new MakeRoom { RoomNo = 1 });
        Wait(() => Room > 0, "room");
    }

    public int Id { get; private set; }
    public int Room { get; private set; }
    public long BytesSent => Interlocked.Read(ref _sent);
    public long BytesReceived => Interlocked.Read(ref _received);

    /// <summary>Transforms of the others, with their arrival on the bench's clock, for the watcher to apply.</summary>
    public ConcurrentQueue<TR> Transforms { get; } = new();

    /// <summary>
    /// While this is off, arriving transforms are counted as bytes but not queued, so a client that
    /// nobody drains does not pile them up.
    /// </summary>
    public bool KeepTransforms { get; set; }

    public void Send(SocketInterface record)
    {
        var bytes = record.ToUtf8();
        _socket.Send(bytes);
        Interlocked.Add(ref _sent, bytes.Length);
    }

    /// <summary>
    /// Closing the socket is also what stops the reader: its pending receive throws and Read
    /// swallows the exception.
    /// </summary>
    public void Dispose() => _socket.Dispose();

    private static void Wait(Func<bool> done, string what)
    {
        var deadline = Environment.TickCount64 + 5000;
        while (!done())
        {
            if (Environment.TickCount64 > deadline)
            {
                throw new TimeoutException("no " + what + " reply");
            }

            Thread.Sleep(2);
        }
    }

    private void Read()
    {
        var buffer = new byte[64 * 1024];
        var pending = new StringBuilder();
        try
        {
            while (true)
            {
                var n = _socket.Receive(buffer);
                if (n <= 0)
                {
                    return;
                }

                Interlocked.Add(ref _received, n);
                pending.Append(Encoding.UTF8.GetString(buffer, 0, n));
                var text = pending.ToString();
                // A receive can end in the middle of a record. With "A\nB\nC" pending, A and B are
                // handled and C waits for the rest of its line.
                var end = text.LastIndexOf('\n');
                if (end < 0)
                {
                    continue;
                }

                foreach (var line in text[..end].Split('\n', StringSplitOptions.RemoveEmptyEntries))
                {
                    Handle(line);
                }

                pending.Clear().Append(text[(end + 1)..]);
            }
        }
        catch (SocketException)
        {
        }
        catch (ObjectDisposedException)
        {
        }
    }

    private void Handle(string line)
    {
        switch ((PACKET)WireCodec.ReadOpcode(line))
        {
            case PACKET.REQLOGIN:
                Id = WireCodec.Read<ReqLogin>(line).DBID;
                break;
            case PACKET.MAKEROOM:
                Room = WireCodec.Read<MakeRoom>(line).RoomNo;
                break;
            case PACKET.TRNSFORM when KeepTransforms:
                Transforms.Enqueue(WireCodec.Read<TR>(line));
                break;
        }
    }
}
