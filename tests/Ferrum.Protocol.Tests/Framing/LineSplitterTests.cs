/*
 * Checks that LineSplitter rebuilds line-feed-terminated messages from reads of different sizes
 * and drops lines over its cap. The Split helper drains each read by calling Next until it needs
 * more data, recording events and decoding complete lines.
 */
using System.Text;

namespace Ferrum.Protocol.Tests.Framing;

public class LineSplitterTests
{
    private static (List<string> Lines, List<SplitEvent> Events) Split(LineSplitter splitter, IEnumerable<byte[]> reads)
    {
        var lines = new List<string>();
        var events = new List<SplitEvent>();
        foreach (var read in reads)
        {
            ReadOnlySpan<byte> input = read;
            SplitEvent e;
            while ((e = splitter.Next(ref input, out var line)) != SplitEvent.NeedMoreData)
            {
                events.Add(e);
                if (e == SplitEvent.Message)
                {
                    lines.Add(Encoding.UTF8.GetString(line));
                }
            }
        }

        return (lines, events);
    }

    [Theory]
    [InlineData(1000)]
    [InlineData(5)]
    [InlineData(1)]
    public void Reassembles_lines_cut_by_read_boundaries(int readSize)
    {
        // The empty line between the first two messages yields nothing, and one-byte reads also
        // cut through the multi-byte characters.
        var stream = Encoding.UTF8.GetBytes("{\"OP\":11}\n\n{\"OP\":2,\"Msg\":\"漢字\"}\n{\"OP\":3}");

        var (lines, _) = Split(new LineSplitter(), stream.Chunk(readSize));

        // The last message has no line feed yet, so it is still waiting.
        Assert.Equal(["{\"OP\":11}", "{\"OP\":2,\"Msg\":\"漢字\"}"], lines);
    }

    [Theory]
    [InlineData(1000)]
    [InlineData(3)]
    public void Drops_a_line_over_the_cap_and_keeps_the_next(int readSize)
    {
        // The 50-byte line exceeds the cap of 20. In three-byte reads it spans many calls, yet it
        // must be reported as oversize just once.
        var stream = Encoding.UTF8.GetBytes("ok\n" + new string('x', 50) + "\nnext\n");

        var (lines, events) = Split(new LineSplitter(maxLineBytes: 20), stream.Chunk(readSize));

        Assert.Equal(["ok", "next"], lines);
        Assert.Equal([SplitEvent.Message, SplitEvent.Oversize, SplitEvent.Message], events);
    }
}
