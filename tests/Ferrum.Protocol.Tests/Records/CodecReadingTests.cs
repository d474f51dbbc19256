/*
 * Checks how WireCodec reads records back: what is written must survive a round trip, members are
 * found by name in whatever order they come, and absent or null texts become empty. ReadOpcode
 * must accept one whole object with an integer OP and refuse other text. Refusal has two forms, a
 * JsonException from the plain call and false from the Try calls.
 */
using System.Numerics;
using System.Text.Json;

namespace Ferrum.Protocol.Tests.Records;

public class CodecReadingTests
{
    [Fact]
    public void A_transform_survives_a_round_trip()
    {
        // The numbers are picked to strain the text form: 12.345f has no exact binary value and
        // 1e-7f is tiny, so too few digits would change them. Param holds JSON inside a JSON
        // string, so its quotes must be escaped and restored.
        var sent = new TR(4, "Borvan", 11, true)
        {
            Position = new Vector3(12.345f, -0.001f, 1e-7f),
            Rotation = Quaternion.Normalize(new Quaternion(0.1f, 0.2f, 0.3f, 0.9f)),
            Param = JsonHelper.ToJson(new[] { new SETVALUE("Speed", 0.75f), new SETVALUE("Side", -1) }),
            Reset = true,
            Sort = 1,
        };

        var read = WireCodec.Read<TR>(sent.ToJson());

        // Equal texts cover the members not asserted below, such as Reset and Sort; the vectors
        // are then compared exactly, without a tolerance.
        Assert.Equal(sent.ToJson(), read.ToJson());
        Assert.Equal(sent.Position, read.Position);
        Assert.Equal(sent.Rotation, read.Rotation);
        var values = JsonHelper.FromJson<SETVALUE>(read.Param!);
        Assert.Equal(["Speed", "Side"], values.Select(v => v.name));
        Assert.Equal([0.75f, -1f], values.Select(v => v.value));
    }

    [Fact]
    public void Nested_npc_info_and_enumerations_survive_a_round_trip()
    {
        var sent = new SetNPC(2, new NPCINFO(5, 9) { State = NPC_STATE.DEAD, Target = 3, Rot = new Quaternion(0, 1, 0, 0) });

        var read = WireCodec.Read<SetNPC>(sent.ToUtf8());

        Assert.Equal(NPC_STATE.DEAD, read.npcinfo.State);
        Assert.Equal(new Quaternion(0, 1, 0, 0), read.npcinfo.Rot);
        Assert.Equal(sent.ToJson(), read.ToJson());
    }

    [Fact]
    public void Members_are_matched_by_name_and_absent_ones_keep_their_defaults()
    {
        // The unknown member nests an array, an object and a "}" inside a string, so skipping it
        // by counting braces would stop too early. Value comes after it and proves that reading
        // resumed at the right place.
        var read = WireCodec.Read<Trigger>("""{"Type":2,"Unknown":{"a":[1,{"b":"}"}]},"Value":2.5,"OP":10,"Rotation":{"w":1}}""");

        Assert.Equal(Trigger_Type.Value, read.Type);
        Assert.Equal(2.5f, read.Value);
        Assert.Equal("", read.Name);
        Assert.Equal(0, read.Sort);
    }

    [Fact]
    public void A_null_text_reads_as_empty()
    {
        Assert.Equal("", WireCodec.Read<Chat>("""{"OP":14,"Msg":null}""").Msg);
    }

    /// <summary>
    /// OP may follow a nested object, and white space around the text is allowed. The row with -2
    /// shows that the number is returned without a check for a known opcode.
    /// </summary>
    public static TheoryData<string, int> ReadableOpcodes => new()
    {
        { """{"OP":5}""", 5 },
        { """{"Name":"x","OP":20,"Position":{"x":1}}""", 20 },
        { "{\"OP\":3}\n", 3 },
        { """ {"OP":-2} """, -2 },
        { """{"OP":25}""", 25 },
    };

    [Theory]
    [MemberData(nameof(ReadableOpcodes))]
    public void Any_text_with_an_integer_OP_reads_as_an_opcode(string text, int expected)
    {
        Assert.Equal(expected, WireCodec.ReadOpcode(text));
    }

    [Theory]
    [InlineData("{\"OP\":5}\n{\"OP\":6}\n")]
    [InlineData("""{"OP":5}{"OP":6}""")]
    [InlineData("""{"Name":"no opcode"}""")]
    [InlineData("""{"OP":5.5}""")]
    [InlineData("""{"OP":"5"}""")]
    [InlineData("""[{"OP":5}]""")]
    [InlineData("null")]
    [InlineData("hello")]
    [InlineData("""{"OP":5""")]
    [InlineData("")]
    public void A_text_that_is_not_one_object_with_an_integer_OP_is_not_readable(string text)
    {
        // ThrowsAny is needed because System.Text.Json throws a type derived from JsonException
        // for malformed text.
        var error = Assert.ThrowsAny<JsonException>(() => WireCodec.ReadOpcode(text));
        Assert.False(string.IsNullOrEmpty(error.Message));
        Assert.False(WireCodec.TryReadOpcode(System.Text.Encoding.UTF8.GetBytes(text), out _));
    }

    /// <summary>
    /// 1e39 is valid JSON but beyond the float maximum of about 3.4e38; a bare NaN is not JSON at
    /// all; the array has the right numbers in the wrong shape.
    /// </summary>
    [Theory]
    [InlineData("""{"OP":5,"Position":{"x":1e39,"y":0,"z":0}}""")]
    [InlineData("""{"OP":5,"Position":[1,2,3]}""")]
    [InlineData("""{"OP":5,"Position":{"x":NaN}}""")]
    public void A_vector_that_is_not_an_object_of_finite_numbers_is_not_readable(string text)
    {
        Assert.False(WireCodec.TryRead<TR>(System.Text.Encoding.UTF8.GetBytes(text), out _));
    }
}
