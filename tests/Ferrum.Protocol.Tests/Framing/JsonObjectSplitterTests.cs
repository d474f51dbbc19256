/*
 * Feeds byte streams to JsonObjectSplitter and checks which objects come out and which events are
 * reported. The Split helper plays the part of the reader: it passes in one read after another and
 * drains each before the next. The splitter keeps unfinished input between reads, so a test uses
 * one instance per stream.
 */
using System.Text;

namespace Ferrum.Protocol.Tests.Framing;

public class JsonObjectSplitterTests
{
    private static (List<string> Messages, List<SplitEvent> Events) Split(JsonObjectSplitter splitter, params byte[][] reads)
    {
        var messages = new List<string>();
        var events = new List<SplitEvent>();
        foreach (var read in reads)
        {
            ReadOnlySpan<byte> input = read;
            SplitEvent e;
            // Next moves the input past what it has consumed, so it is called again on the same
            // read until it asks for more. That final answer is not recorded as an event.
            while ((e = splitter.Next(ref input, out var message)) != SplitEvent.NeedMoreData)
            {
                events.Add(e);
                if (e == SplitEvent.Message)
                {
                    // Turned into a string at once, before the next call to Next.
                    messages.Add(Encoding.UTF8.GetString(message));
                }
            }
        }

        return (messages, events);
    }

    /// <summary>
    /// One byte per read puts a boundary at every position, including inside escapes and multi-byte
    /// characters.
    /// </summary>
    private static byte[][] Bytewise(string text) => Encoding.UTF8.GetBytes(text).Select(b => new[] { b }).ToArray();

    /// <summary>
    /// The rows cover braces and escaped quotes inside strings, a string ending in an escaped
    /// backslash, nesting, surrounding whitespace and multi-byte text.
    /// </summary>
    public static TheoryData<string, string[]> Streams => new()
    {
        { """{"OP":5}{"OP":6}""", [@"{""OP"":5}", @"{""OP"":6}"] },
        { """{"Msg":"}{ \"quoted\" {"}{"OP":1}""", [@"{""Msg"":""}{ \""quoted\"" {""}", @"{""OP"":1}"] },
        { """{"Msg":"ends in backslash \\"}{"a":{"b":{}}}""", [@"{""Msg"":""ends in backslash \\""}", @"{""a"":{""b"":{}}}"] },
        { " \r\n{\"OP\":2}\n\t{\"OP\":3} ", [@"{""OP"":2}", @"{""OP"":3}"] },
        { """{"Msg":"é漢字🙂"}""", [@"{""Msg"":""é漢字🙂""}"] },
    };

    [Theory]
    [MemberData(nameof(Streams))]
    public void Finds_each_object_in_one_read_and_across_every_split(string stream, string[] expected)
    {
        Assert.Equal(expected, Split(new JsonObjectSplitter(), Encoding.UTF8.GetBytes(stream)).Messages);
        Assert.Equal(expected, Split(new JsonObjectSplitter(), Bytewise(stream)).Messages);
    }

    [Fact]
    public void Skips_garbage_between_objects_and_reports_each_run_once()
    {
        // The stray quote before the first object must not open a string, or that object would be
        // swallowed. Its five junk characters yield a single event.
        var (messages, events) = Split(new JsonObjectSplitter(), Encoding.UTF8.GetBytes("""xx}]"{"OP":1} "garbage" {"OP":2}"""));

        Assert.Equal([@"{""OP"":1}", @"{""OP"":2}"], messages);
        Assert.Equal([SplitEvent.Garbage, SplitEvent.Message, SplitEvent.Garbage, SplitEvent.Message], events);
    }

    [Fact]
    public void Drops_an_object_over_the_cap_whole_and_carries_on_after_it()
    {
        // 8 + 200 + 2 = 210 bytes, over the cap of 100. The open braces are inside a string, so
        // they must not affect where the object ends.
        var big = "{\"Msg\":\"" + new string('{', 200) + "\"}";
        var stream = Encoding.UTF8.GetBytes("{\"OP\":1}" + big + "{\"OP\":2}");

        foreach (var reads in new[] { new[] { stream }, stream.Chunk(7).ToArray() })
        {
            var splitter = new JsonObjectSplitter(maxObjectBytes: 100);
            var (messages, events) = Split(splitter, reads);

            Assert.Equal([@"{""OP"":1}", @"{""OP"":2}"], messages);
            Assert.Equal([SplitEvent.Message, SplitEvent.Oversize, SplitEvent.Message], events);
            // Nothing of the dropped object may stay buffered.
            Assert.Equal(0, splitter.PendingBytes);
        }
    }

    [Fact]
    public void An_object_of_exactly_the_cap_is_kept()
    {
        var exact = "{\"Msg\":\"" + new string('a', 100 - 10) + "\"}";
        Assert.Equal(100, exact.Length);

        // Reads of 33, 33, 33 and 1 bytes, so the closing brace arrives alone with the buffer at
        // 99.
        var reads = Encoding.UTF8.GetBytes(exact).Chunk(33).ToArray();

        Assert.Equal([exact], Split(new JsonObjectSplitter(maxObjectBytes: 100), reads).Messages);
    }

    [Fact]
    public void Holds_an_unfinished_object_until_its_end_arrives()
    {
        var splitter = new JsonObjectSplitter();

        // Cut right after a backslash, with 17 bytes held. The quote that opens the next read is
        // therefore escaped and does not end the string.
        Assert.Empty(Split(splitter, Encoding.UTF8.GetBytes("{\"OP\":5,\"Msg\":\"a\\")).Messages);
        Assert.Equal(17, splitter.PendingBytes);
        Assert.Equal([@"{""OP"":5,""Msg"":""a\""}""}"], Split(splitter, Encoding.UTF8.GetBytes("\"}\"}")).Messages);
    }
}
