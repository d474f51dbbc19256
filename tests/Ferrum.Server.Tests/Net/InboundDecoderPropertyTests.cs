/*
 * Each seed gives one run: BuildStream writes valid and corrupt pieces and records the valid ones,
 * Cut splits the bytes into reads, and Decode feeds them to a single InboundDecoder and collects
 * what comes out. The two lists must match exactly. All randomness comes from the seed, so the
 * seed in a failure message is enough to repeat that run.
 */
using System.Text;
using Ferrum.Protocol;
using Ferrum.Server.Net;

namespace Ferrum.Server.Tests.Net;

/// <summary>
/// Streams of valid client objects mixed with the corruption a broken or hostile client can send
/// (garbage between objects, unreadable or unknown objects, objects over the cap), cut at random points:
/// the decoder must never throw and must yield exactly the valid objects, in order.
/// </summary>
public class InboundDecoderPropertyTests
{
    /// <summary>
    /// Small enough that oversized objects are cheap to build, yet well above the length of
    /// anything ValidObject makes.
    /// </summary>
    private const int Cap = 2048;

    [Fact]
    public void Yields_exactly_the_valid_objects_however_the_stream_is_cut()
    {
        for (var seed = 0; seed < 400; seed++)
        {
            var random = new Random(seed);
            var (stream, expected) = BuildStream(random);
            var reads = Cut(stream, random);

            var decoded = Decode(reads);

            Assert.True(expected.SequenceEqual(decoded), $"seed {seed}: expected {expected.Count} objects, got {decoded.Count}");
        }
    }

    private static List<string> Decode(IEnumerable<byte[]> reads)
    {
        // One decoder serves all reads of a stream, since an object cut in two has to be carried
        // over from one read to the next.
        var decoder = new InboundDecoder(Cap);
        var found = new List<string>();
        foreach (var read in reads)
        {
            ReadOnlySpan<byte> input = read;
            InboundEvent e;
            // Next moves input past what it has used, and one read can hold several objects, so it
            // is called until it asks for more data.
            while ((e = decoder.Next(ref input, out var opcode, out var message)) != InboundEvent.NeedMoreData)
            {
                // An object can be readable and still have an opcode outside the table, such as
                // -4. It was never added to the expected list, so it is left out here too.
                if (e == InboundEvent.Message && opcode is >= 0 and < (int)PACKET.MAX)
                {
                    found.Add(Encoding.UTF8.GetString(message));
                }
            }
        }

        return found;
    }

    private static (byte[] Stream, List<string> Expected) BuildStream(Random random)
    {
        var stream = new StringBuilder();
        var expected = new List<string>();
        var count = random.Next(1, 30);
        for (var i = 0; i < count; i++)
        {
            // Values 0 to 2 each pick a kind of corruption and 3 to 5 fall to the default, so
            // about half the pieces are valid.
            switch (random.Next(6))
            {
                case 0:
                    stream.Append(Garbage(random));
                    break;
                case 1:
                    // Balanced but not readable, or readable with an opcode outside the table.
                    stream.Append(random.Next(3) switch
                    {
                        0 => """{"OP":}""",
                        1 => """{"Name":"no opcode {"}""",
                        _ => """{"OP":-4,"x":"}"}""",
                    });
                    break;
                case 2:
                    // The text alone is at least 2048 characters, so with the wrapper around it
                    // the object is always over the cap.
                    stream.Append("{\"OP\":14,\"Msg\":\"").Append(Tricky(random, Cap, 2 * Cap)).Append("\"}");
                    break;
                default:
                    var valid = ValidObject(random);
                    expected.Add(valid);
                    stream.Append(valid);
                    break;
            }

            if (random.Next(4) == 0)
            {
                stream.Append(" \n\t\r"[random.Next(4)]);
            }
        }

        return (Encoding.UTF8.GetBytes(stream.ToString()), expected);
    }

    private static string ValidObject(Random random) => random.Next(4) switch
    {
        0 => new Chat { DBID = random.Next(), Msg = Tricky(random, 0, 40) }.ToJson(),
        1 => new TR(random.Next(9), Tricky(random, 0, 10), random.Next(), random.Next(2) == 0)
        {
            Param = JsonHelper.ToJson(new[] { new SETVALUE(Tricky(random, 0, 8), (float)random.NextDouble()) }),
        }.ToJson(),
        2 => new SetNPC(1, new NPCINFO(random.Next(50), 7)).ToJson(),
        _ => new Bicon { Con = random.Next() }.ToJson(),
    };

    // Text full of what a splitter could trip on: braces, quotes and backslashes (escaped by the writer),
    // and characters of several UTF-8 lengths.
    private static string Tricky(Random random, int minLength, int maxLength)
    {
        const string alphabet = "ab{}[]\"\\/:,é漢🙂 ";
        var text = new StringBuilder();
        var length = random.Next(minLength, maxLength);
        while (text.Length < length)
        {
            // The emoji takes two chars, and a random index can hit either. The first half takes
            // both along and the second becomes "z", so no lone surrogate arises, which would not
            // survive the conversion to UTF-8.
            var start = random.Next(alphabet.Length);
            text.Append(char.IsHighSurrogate(alphabet[start]) ? alphabet.Substring(start, 2)
                : char.IsLowSurrogate(alphabet[start]) ? "z" : alphabet[start].ToString());
        }

        // The codec does the escaping: a Chat is serialized and its Msg cut out, less the closing
        // quote and brace. The prefix must match the codec's output exactly, so a change to Chat's
        // members or their order breaks this slice.
        return WireCodec.ToJson(new Chat { Msg = text.ToString() })[("{\"OP\":14,\"DBID\":0,\"RoomNo\":0,\"Msg\":\"".Length)..^2];
    }

    // Anything but an opening brace, including stray closers and quotes.
    private static string Garbage(Random random)
    {
        // An opening brace would start an object that swallows the valid ones after it, and the
        // expected list would be wrong.
        const string alphabet = "xyz}]\"\\:,0 é";
        return new string(Enumerable.Range(0, random.Next(1, 12)).Select(_ => alphabet[random.Next(alphabet.Length)]).ToArray());
    }

    private static List<byte[]> Cut(byte[] stream, Random random)
    {
        var reads = new List<byte[]>();
        var at = 0;
        while (at < stream.Length)
        {
            // One read in four is a single byte and the others are up to 299, so cuts also fall
            // inside escapes and multi-byte characters.
            var length = Math.Min(stream.Length - at, random.Next(4) == 0 ? 1 : random.Next(1, 300));
            reads.Add(stream[at..(at + length)]);
            at += length;
        }

        return reads;
    }
}
