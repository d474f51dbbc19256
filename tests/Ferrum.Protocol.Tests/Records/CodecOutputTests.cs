/*
 * Pins the exact text WireCodec writes for the protocol records: compact JSON with the opcode
 * first and the other members in a fixed order. Records feeds the theory a label, a record and the
 * expected text, and the strings are compared whole, so a renamed, reordered or added member fails
 * its row. Two facts cover the byte form with its line ending, and a write that throws.
 */
using System.Numerics;

namespace Ferrum.Protocol.Tests.Records;

public class CodecOutputTests
{
    /// <summary>
    /// Rows that set little or nothing pin the defaults: a rotation gets w = 1, Bicon.Con and
    /// Shop.Sort start at 1, and null texts come out as "". Enumerations are written as numbers, so
    /// Trigger_Type.Bool gives 1 and NPC_STATE.HURT gives 2. The Chat row shows Korean text left
    /// unescaped while quotes are escaped.
    /// </summary>
    public static TheoryData<string, object, string> Records => new()
    {
        { "USER", new USER("Pixel 7", "pw", "d-1", "1.2", "English"),
            """{"OP":0,"ID":"Pixel 7","PW":"pw","Nick":"Pixel 7","UUID":"d-1","Ver":"1.2","Lang":"English"}""" },
        { "ReqLogin", new ReqLogin { Gem = 3, Star = 4, Logined = true, Act = "OK", AD = true, Damage = 30, DBID = 7 },
            """{"OP":3,"Gem":3,"Star":4,"GemP":0,"StarP":0,"Logined":true,"Re":false,"Act":"OK","AD":true,"Damage":30,"DBID":7}""" },
        { "GetMoney", new GetMoney(), """{"OP":1,"Money":0,"Type":0}""" },
        { "SetMoney", new SetMoney(SetMoney.StarType), """{"OP":2,"Amount":0,"Money":0,"Type":1}""" },
        { "Logout", new Logout { Msg = "bye" }, """{"OP":4,"Relogin":false,"Msg":"bye"}""" },
        { "TR new", new TR(1, "Liriel", 9, true),
            """{"OP":5,"RoomNo":1,"Position":{"x":0,"y":0,"z":0},"Rotation":{"x":0,"y":0,"z":0,"w":1},"Name":"Liriel","ID":9,"Param":"","Reset":false,"Sort":0,"Index":0,"Fire":true}""" },
        { "TR moved", new TR { Position = new Vector3(1.5f, -2, 0.25f), Rotation = new Quaternion(0, 0.5f, 0, 0.75f) },
            """{"OP":5,"RoomNo":0,"Position":{"x":1.5,"y":-2,"z":0.25},"Rotation":{"x":0,"y":0.5,"z":0,"w":0.75},"Name":"","ID":0,"Param":"","Reset":false,"Sort":0,"Index":0,"Fire":false}""" },
        { "MakeRoom", new MakeRoom(3, 2, 1), """{"OP":6,"RoomNo":3,"Level":2,"Act":false,"at":1}""" },
        { "JoinRoom", new JoinRoom(4), """{"OP":7,"RoomNo":4,"Act":false}""" },
        { "ExitRoom", new ExitRoom(4), """{"OP":8,"RoomNo":4,"Act":false,"ID":0}""" },
        { "DestoryRoom", new DestoryRoom(4), """{"OP":9,"RoomNo":4,"Act":false}""" },
        { "Trigger", new Trigger(2, "Suna", 5) { Type = Trigger_Type.Bool, Set = true, Value = 0.5f },
            """{"OP":10,"RoomNo":2,"Name":"Suna","Set":true,"Value":0.5,"ID":5,"Type":1,"Sort":0,"Index":0}""" },
        { "Bicon", new Bicon(), """{"OP":11,"Con":1,"Connect":false}""" },
        { "Shop", new Shop(), """{"OP":12,"Sort":1,"PDID":0,"Result":false}""" },
        { "Chat", new Chat { DBID = 1, RoomNo = 2, Msg = "안녕 \"hi\"" }, """{"OP":14,"DBID":1,"RoomNo":2,"Msg":"안녕 \"hi\""}""" },
        { "ChatRoom", new ChatRoom(), """{"OP":15,"RoomNo":0,"Act":false}""" },
        { "SetNPC", new SetNPC(1, new NPCINFO(12, 7) { State = NPC_STATE.HURT, Target = 7, Pos = new Vector3(1, 2, 3) }),
            """{"OP":16,"RoomNo":1,"npcinfo":{"ID":12,"State":2,"Target":7,"OwnerID":7,"Pos":{"x":1,"y":2,"z":3},"Rot":{"x":0,"y":0,"z":0,"w":1}}}""" },
        { "GetNPC", new GetNPC(), """{"OP":17,"ID":0}""" },
        { "BroadcastNPC", new BroadcastNPC(), """{"OP":18,"RoomNo":0,"npcinfo":{"ID":0,"State":0,"Target":0,"OwnerID":0,"Pos":{"x":0,"y":0,"z":0},"Rot":{"x":0,"y":0,"z":0,"w":1}}}""" },
        { "ReqNPC", new ReqNPC(), """{"OP":19,"ID":0,"Act":0}""" },
        { "ChangeRoom", new ChangeRoom(1, 3, 1), """{"OP":20,"RoomNo":1,"Level":3,"Act":false,"at":1}""" },
        { "null texts", new USER(null, null, null, null, null), """{"OP":0,"ID":"","PW":"","Nick":"","UUID":"","Ver":"","Lang":""}""" },
    };

    [Theory]
    [MemberData(nameof(Records))]
    public void Writes_compact_json_in_declaration_order(string name, object record, string expected)
    {
        // The label only tells rows apart in the test output; the discard counts as a use of the
        // parameter, which xUnit's analyzers ask for.
        _ = name;
        Assert.Equal(expected, WireCodec.ToJson(record));
    }

    [Fact]
    public void A_server_line_is_the_json_and_one_line_feed()
    {
        var line = WireCodec.ToLine(new Bicon { Connect = true });

        // Comparing bytes makes a missing, doubled or CRLF ending fail, as well as a byte order
        // mark in front.
        Assert.Equal("{\"OP\":11,\"Con\":1,\"Connect\":true}\n"u8.ToArray(), line);
    }

    [Fact]
    public void A_position_that_is_not_a_number_cannot_be_written()
    {
        // JSON has no number for NaN. Assert.Throws accepts exactly ArgumentException, so a
        // derived type would fail here too.
        Assert.Throws<ArgumentException>(() => WireCodec.ToJson(new TR { Position = new Vector3(float.NaN, 0, 0) }));

        // The failed write leaves nothing behind for the next one on this thread.
        Assert.Equal("""{"OP":11,"Con":1,"Connect":false}""", WireCodec.ToJson(new Bicon()));
    }
}
