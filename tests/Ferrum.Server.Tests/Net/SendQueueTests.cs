/*
 * Drives SendQueue directly over a loopback socket pair, with eight threads sending at once
 * through the near end while the far end is read. Each line carries its sender and a running
 * number, so the received text alone shows any loss, duplicate or reordering. RunSenders starts
 * the threads together, ReadToEndAsync collects the lines until the near side ends, and
 * AssertEachSenderInOrder checks them. The burst test reads for itself instead, round by round.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;
using Ferrum.Server.Net;
using Ferrum.Server.Tests.Support;

namespace Ferrum.Server.Tests.Net;

public class SendQueueTests
{
    private const int Senders = 8;
    private static readonly byte[] Farewell = "bye\n"u8.ToArray();

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public async Task Messages_from_many_concurrent_senders_each_arrive_once_in_each_senders_order_then_the_farewell(bool sendOnCaller)
    {
        const int perSender = 3000;
        var (near, far) = await ConnectedPairAsync();
        Exception? failure = null;
        // The bounds are out of reach, with room for all 24,000 messages, so a refused message
        // means a fault and not a full queue.
        var queue = new SendQueue(near, Senders * perSender, int.MaxValue, e => failure = e);
        var reading = ReadToEndAsync(far);

        // Every so often a line longer than the coalescing buffer, so batches break at awkward places.
        var accepted = RunSenders(s => Enumerable.Range(0, perSender).All(n =>
            queue.TryEnqueue(Line(s, n, n % 97 == 0 ? 20_000 : n % 13), sendOnCaller)));
        // All senders have returned by now, so the farewell must come after every one of their
        // lines.
        queue.End(Farewell);
        var lines = await reading.WaitAsync(TestServer.Timeout);

        Assert.All(accepted, Assert.True);
        Assert.Null(failure);
        Assert.Equal("bye", lines[^1]);
        AssertEachSenderInOrder(lines[..^1], Enumerable.Repeat(perSender, Senders).ToArray());
        near.Dispose();
        far.Dispose();
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public async Task The_last_messages_of_a_burst_arrive_without_a_later_send_to_push_them(bool sendOnCaller)
    {
        const int rounds = 4000;
        var (near, far) = await ConnectedPairAsync();
        var queue = new SendQueue(near, 1024, int.MaxValue, _ => { });
        // A lost message would leave the blocking Receive below waiting forever; the timeout turns
        // that into a failure.
        far.ReceiveTimeout = (int)TestServer.Timeout.TotalMilliseconds;
        var buffer = new byte[64 * 1024];

        // Each round races the senders' one message each against the flush standing down, and the next
        // round starts only once all of them have arrived: a message the flush missed would wait for a
        // send that never comes.
        using var roundStart = new Barrier(Senders + 1);
        // Each sender gets a thread of its own, because waiting at the barrier would tie up thread
        // pool threads.
        var senders = Enumerable.Range(0, Senders).Select(s => Task.Factory.StartNew(
            () =>
            {
                for (var round = 0; round < rounds; round++)
                {
                    roundStart.SignalAndWait();
                    queue.TryEnqueue(Line(s, round, 0), sendOnCaller);
                }
            },
            TaskCreationOptions.LongRunning)).ToArray();

        var received = 0;
        for (var round = 1; round <= rounds; round++)
        {
            // The reader is the ninth participant, so no sender can start a round until the reader
            // has seen all of the previous one.
            roundStart.SignalAndWait();
            while (received < round * Senders)
            {
                // A receive can hold part of a line or several lines, so newlines are counted, not
                // receives. After round 3 the total must be 24.
                received += buffer.AsSpan(0, far.Receive(buffer)).Count((byte)'\n');
            }
        }

        await Task.WhenAll(senders);
        Assert.Equal(rounds * Senders, received);
        near.Dispose();
        far.Dispose();
    }

    [Fact]
    public async Task Ending_while_others_still_send_delivers_every_accepted_message_before_the_farewell_and_nothing_after()
    {
        // The race is narrow, so it is run a number of times.
        for (var round = 0; round < 10; round++)
        {
            var (near, far) = await ConnectedPairAsync();
            var queue = new SendQueue(near, 1_000_000, int.MaxValue, _ => { });
            var reading = ReadToEndAsync(far);
            var total = 0;

            var counts = RunSenders(s =>
            {
                var n = 0;
                // A refusal is how a sender learns that the queue has ended, so n counts only
                // accepted messages, and those are the ones that must arrive.
                while (queue.TryEnqueue(Line(s, n, 0)))
                {
                    n++;
                    // Only one increment returns exactly 5,000, so End is called once, by one
                    // sender while the others may be in the middle of a send.
                    if (Interlocked.Increment(ref total) == 5_000)
                    {
                        queue.End(Farewell);
                    }
                }

                return n;
            });
            var lines = await reading.WaitAsync(TestServer.Timeout);

            Assert.Equal("bye", lines[^1]);
            AssertEachSenderInOrder(lines[..^1], counts);
            near.Dispose();
            far.Dispose();
        }
    }

    /// <summary>
    /// Runs send once per sender number on separate threads, released together by the barrier, and
    /// blocks until all have returned. Results are in sender order, so entry 3 belongs to sender 3,
    /// as AssertEachSenderInOrder expects of its counts.
    /// </summary>
    private static T[] RunSenders<T>(Func<int, T> send)
    {
        using var start = new Barrier(Senders);
        var threads = Enumerable.Range(0, Senders).Select(s => Task.Factory.StartNew(
            () =>
            {
                start.SignalAndWait();
                return send(s);
            },
            TaskCreationOptions.LongRunning)).ToArray();
        return Task.WhenAll(threads).GetAwaiter().GetResult();
    }

    /// <summary>
    /// Line(2, 5, 3) gives "2 5 xxx" and a newline; the padding only varies the length and is never
    /// checked.
    /// </summary>
    private static byte[] Line(int sender, int number, int padding) =>
        Encoding.ASCII.GetBytes($"{sender} {number} {new string('x', padding)}\n");

    private static void AssertEachSenderInOrder(string[] lines, int[] expectedCounts)
    {
        var next = new int[Senders];
        foreach (var line in lines)
        {
            var parts = line.Split(' ');
            var sender = int.Parse(parts[0]);
            // Each sender's numbers must run 0, 1, 2 and so on, so a gap, a repeat or a swap fails
            // at the first wrong line.
            Assert.Equal(next[sender]++, int.Parse(parts[1]));
        }

        // Catches what the loop cannot: messages missing from the end of a sender's run.
        Assert.Equal(expectedCounts, next);
    }

    private static async Task<(Socket Near, Socket Far)> ConnectedPairAsync()
    {
        using var listener = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
        listener.Bind(new IPEndPoint(IPAddress.Loopback, 0));
        listener.Listen(1);
        var far = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
        await far.ConnectAsync(listener.LocalEndPoint!);
        return (await listener.AcceptAsync(), far);
    }

    // Everything the far end receives until the near end ends its side, as lines.
    private static async Task<string[]> ReadToEndAsync(Socket socket)
    {
        var received = new MemoryStream();
        var buffer = new byte[64 * 1024];
        int count;
        while ((count = await socket.ReceiveAsync(buffer.AsMemory(), SocketFlags.None)) > 0)
        {
            received.Write(buffer, 0, count);
        }

        var text = Encoding.ASCII.GetString(received.GetBuffer(), 0, (int)received.Length);
        // A missing final newline would mean the last line was cut short. It is then stripped, so
        // that Split gives no empty last entry.
        Assert.EndsWith("\n", text, StringComparison.Ordinal);
        return text[..^1].Split('\n');
    }
}
