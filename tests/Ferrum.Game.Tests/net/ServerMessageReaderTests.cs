/*
 * Feeds bytes to a ServerMessageReader in chosen cuts and checks the opcode it returns, the
 * messages that reach the handlers and the lines it logs. The constructor connects the reader to a
 * Dispatcher whose handlers append to _handled. Receive only queues, so Drain has to run a Batch
 * before that list says anything. Reader and dispatcher write to the same log, so Lines shows the
 * output of both.
 */
using System.Text;
using System.Text.Json;
using Ferrum.Engine.Platform;
using Ferrum.Protocol;

namespace Ferrum.Game.Tests.net;

public class ServerMessageReaderTests
{
    private const string Beacon = """{"OP":11,"Con":7,"Connect":true}""";
    /// <summary>
    /// Braces and escaped quotes inside the string must not be taken for the end of the object, and
    /// the Korean letters take several bytes each, so a read can end inside one.
    /// </summary>
    private const string Chat = """{"OP":14,"DBID":3,"RoomNo":1,"Msg":"안녕 {braces} \"quoted\""}""";

    private readonly Log _log = new();
    private readonly Dispatcher _dispatcher;
    private readonly ServerMessageReader _reader;
    /// <summary>
    /// Grows through the whole test, and Drain returns this same list; a test that drains
    /// repeatedly has to clear it in between.
    /// </summary>
    private readonly List<(int OP, string Text)> _handled = [];

    public ServerMessageReaderTests()
    {
        _dispatcher = new Dispatcher(_log);
        // The client's table: every opcode but 0, 7, 8, 9 and 13 has a handler.
        foreach (var op in Enumerable.Range(1, 20).Except([7, 8, 9, 13]))
        {
            _dispatcher.Add(op, text => _handled.Add((op, text)));
        }

        _reader = new ServerMessageReader(_dispatcher, _log);
    }

    /// <summary>
    /// The result is the opcode of the last message in the read, 14 for Beacon followed by Chat, or
    /// -1 when the read completed none.
    /// </summary>
    private int Receive(string text) => _reader.Receive(Encoding.UTF8.GetBytes(text));

    private List<(int OP, string Text)> Drain()
    {
        _dispatcher.Batch();
        return _handled;
    }

    private string[] Lines => [.. _log.Entries.Select(e => e.Text)];

    /// <summary>
    /// Takes the expected line from the exception WireCodec throws for the same text, so the tests
    /// do not depend on the wording of the JSON library.
    /// </summary>
    private static string ReaderError(string text)
    {
        var e = Assert.ThrowsAny<JsonException>(() => WireCodec.ReadOpcode(text));
        return e.Message + " : " + text;
    }

    [Fact]
    public void Two_messages_in_one_read_are_queued_in_order_each_with_a_reparsing_line()
    {
        var op = Receive(Beacon + "\n" + Chat + "\n");

        Assert.Equal(14, op);
        Assert.Equal([(11, Beacon), (14, Chat)], Drain());
        Assert.Equal(["Reparsing : " + Beacon, "Reparsing : " + Chat], Lines);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void One_whole_message_in_a_read_is_queued_once_without_a_reparsing_line(bool withLineFeed)
    {
        // Without a line feed the message is still queued at once, as its closing brace completes
        // it. The lone line feed that follows must give -1 and no second message; in the other
        // case the second read is empty.
        Assert.Equal(11, Receive(Beacon + (withLineFeed ? "\n" : "")));
        // The line feed of a message read whole may arrive on its own.
        Assert.Equal(-1, Receive(withLineFeed ? "" : "\n"));

        Assert.Equal([(11, Beacon)], Drain());
        Assert.Empty(Lines);
    }

    [Fact]
    public void A_read_that_is_not_json_logs_the_reader_error_and_the_next_message_is_handled()
    {
        Assert.Equal(-1, Receive("hello server"));
        Receive(Beacon + "\n");

        Assert.Equal([ReaderError("hello server")], Lines);
        Assert.Equal([(11, Beacon)], Drain());
        // The rejected text is not kept: left in the buffer, it would have spoiled the Beacon that
        // followed.
        Assert.Equal(0, _reader.PendingBytes);
    }

    /// <summary>
    /// 7 lies inside the table but has no handler, while 25 and -3 lie outside it.
    /// </summary>
    [Theory]
    [InlineData(7)]
    [InlineData(25)]
    [InlineData(-3)]
    public void An_opcode_without_a_handler_is_dropped_silently_and_the_next_is_handled(int op)
    {
        Receive("{\"OP\":" + op + "}\n");
        Receive(Beacon + "\n");

        Assert.Equal([(11, Beacon)], Drain());
        Assert.Empty(Lines);
    }

    [Fact]
    public void A_message_split_across_two_reads_is_reassembled_at_its_line_feed()
    {
        var bytes = Encoding.UTF8.GetBytes(Chat + "\n");
        // Cut inside the first Korean character, so the bytes must be carried, not the decoded text.
        var cut = Encoding.UTF8.GetByteCount(Chat[..Chat.IndexOf('안')]) + 1;

        Assert.Equal(-1, _reader.Receive(bytes.AsSpan(0, cut)));
        Assert.Empty(Drain());
        // Everything received so far is held back, not only the broken character.
        Assert.Equal(cut, _reader.PendingBytes);
        Assert.Equal(14, _reader.Receive(bytes.AsSpan(cut)));

        Assert.Equal([(14, Chat)], Drain());
        Assert.Empty(Lines);
    }

    [Fact]
    public void Any_cut_of_a_stream_yields_exactly_its_messages_in_order()
    {
        var stream = Encoding.UTF8.GetBytes(Beacon + "\n" + Chat + "\n" + Beacon + "\n");
        for (var first = 1; first < stream.Length; first++)
        {
            // Starting at first makes the middle read empty once per round. The first cut tries
            // each position, while the second moves in steps of 7 to keep the number of runs down.
            for (var second = first; second < stream.Length; second += 7)
            {
                // A new reader for each pair of cuts, so no bytes carry over. The dispatcher is
                // shared, hence the Clear before each Batch.
                var reader = new ServerMessageReader(_dispatcher, _log);
                reader.Receive(stream.AsSpan(0, first));
                reader.Receive(stream.AsSpan(first, second - first));
                reader.Receive(stream.AsSpan(second));
                _handled.Clear();
                _dispatcher.Batch();

                Assert.Equal([(11, Beacon), (14, Chat), (11, Beacon)], _handled);
                Assert.Equal(0, reader.PendingBytes);
            }
        }

        // Whether a message gets a "Reparsing" line depends on the cut, so those are allowed in
        // any number and no other line is.
        Assert.DoesNotContain(_log.Entries, e => !e.Text.StartsWith("Reparsing : ", StringComparison.Ordinal));
    }

    [Fact]
    public void A_message_over_64_KiB_is_dropped_with_a_log_line_and_the_next_is_handled()
    {
        // The Msg text alone is as long as the limit, so the JSON around it takes the message
        // over. The Beacon behind it shows where reading resumes.
        var huge = "{\"OP\":14,\"DBID\":1,\"RoomNo\":1,\"Msg\":\"" + new string('x', LineFraming.MaxMessageBytes) + "\"}\n";
        var bytes = Encoding.UTF8.GetBytes(huge + Beacon + "\n");
        // Feeds the stream in pieces of the client's buffer size; Math.Min shortens the last one.
        for (var at = 0; at < bytes.Length; at += AsyncClient.Buffer_Size)
        {
            _reader.Receive(bytes.AsSpan(at, Math.Min(AsyncClient.Buffer_Size, bytes.Length - at)));
        }

        Assert.Equal([(11, Beacon)], Drain());
        Assert.Equal(["Dropped a server message longer than 65536 bytes"], Lines);
        Assert.Equal(0, _reader.PendingBytes);
    }

    [Fact]
    public void A_broken_line_among_good_ones_is_logged_and_the_others_are_handled()
    {
        // The middle line is well-formed JSON, but its opcode is a string where a number is
        // needed. It costs only itself, and its error is logged between the lines of its
        // neighbours.
        Receive(Beacon + "\n{\"OP\":\"five\"}\n" + Beacon + "\n");

        Assert.Equal([(11, Beacon), (11, Beacon)], Drain());
        Assert.Equal(["Reparsing : " + Beacon, ReaderError("{\"OP\":\"five\"}"), "Reparsing : " + Beacon], Lines);
    }
}
