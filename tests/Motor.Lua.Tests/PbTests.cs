/*
 * Tests the Lua pb module against bytes from outside it: a stored player.bin and messages written
 * by hand with CodedOutputStream. Env loads the schema and exposes the fixture bytes as globals;
 * each test then encodes or decodes in Lua and compares values, bytes or error text. Hand-written
 * messages depend on field numbers in game.pb, so renumbering a field there breaks them.
 * ReferenceView reads two of those fields with protobuf's own reader as an independent check.
 */
using Google.Protobuf;

namespace Motor.Lua.Tests;

public class PbTests
{
    private static readonly string Dir = Path.Combine(AppContext.BaseDirectory, "Fixtures");

    private static LuaEnv Env()
    {
        var env = new LuaEnv();
        env.OpenPb();
        env.SetGlobal("schema", File.ReadAllBytes(Path.Combine(Dir, "game.pb")));
        env.SetGlobal("fromProtoc", File.ReadAllBytes(Path.Combine(Dir, "player.bin")));
        // Leaves pb as a global for later snippets; the assert turns a failed schema load into an
        // exception here, before a test body runs.
        env.DoString("pb = require 'pb' assert(pb.load(schema))");
        return env;
    }

    /// <summary>
    /// Must describe the same message as player.bin, since the encoded bytes are compared with it.
    /// Values sit at awkward spots: 9007199254740993 is 2^53 + 1, which a double cannot hold, and
    /// 4000000000 exceeds a signed 32-bit integer. Enum values are given both by name and by
    /// number, one item has no name, and one tag is empty.
    /// </summary>
    private const string PlayerTable = """
        {
          i32 = -5, i64 = 9007199254740993, u32 = 0xFFFFFFFF, u64 = -1, s32 = -3, s64 = -9000000000,
          f32 = 4000000000, f64 = 123456789012, sf32 = -7, sf64 = -8, fl = 1.5, db = 0.1, ok = true,
          name = '熊 bear', blob = '\0\255ab', color = 'BLUE',
          best = { id = 1, name = 'axe' }, items = { { id = 2, name = 'saw' }, { id = 3 } },
          scores = { 1, 300, -1 }, loose = { 7, 8 }, counts = { gold = 10 },
          by_id = { [4] = { id = 4, name = 'hammer' } }, number = 77, maybe = 0,
          colors = { 1, 'GREEN' }, tags = { 'a', '' },
        }
        """;

    [Fact]
    public void Encode_gives_the_bytes_protoc_and_CodedOutputStream_give()
    {
        using var env = Env();
        // The doubled braces come from C# interpolation and reach Lua as single ones. The item's
        // name has a leading dot, so both spellings of a type name are covered.
        env.DoString($"player = pb.encode('game.Player', {PlayerTable}) item = pb.encode('.game.Item', {{ id = 300, name = 'x' }})");
        var expected = File.ReadAllBytes(Path.Combine(Dir, "player.bin"));
        // Comparing hex text makes a mismatch readable as bytes in the failure message.
        Assert.Equal(Convert.ToHexString(expected), Convert.ToHexString(env.GetGlobal<byte[]>("player")!));

        var ms = new MemoryStream();
        var o = new CodedOutputStream(ms);
        // Writes the expected item by hand: 08 AC 02 for id 300, whose varint takes two bytes,
        // then 12 01 78 for the name x.
        o.WriteTag(1, WireFormat.WireType.Varint);
        o.WriteInt32(300);
        o.WriteTag(2, WireFormat.WireType.LengthDelimited);
        o.WriteString("x");
        o.Flush();
        Assert.Equal(ms.ToArray(), env.GetGlobal<byte[]>("item"));
    }

    [Fact]
    public void Decode_reads_every_scalar_nested_repeated_map_and_oneof()
    {
        using var env = Env();
        var r = env.DoString("""
            local p = pb.decode('game.Player', fromProtoc)
            return p.i32, p.i64, p.u32, p.u64, p.s32, p.s64, p.f32, p.f64, p.sf32, p.sf64, p.fl, p.db, p.ok,
                   p.name, p.blob == '\0\255ab', p.color, p.best.name, #p.items, p.items[2].id, p.items[2].name,
                   table.concat(p.scores, ','), table.concat(p.loose, ','), p.counts.gold, p.by_id[4].name,
                   p.number, p.pick, p.text, p.maybe, table.concat(p.colors, ','), #p.tags, p.tags[2]
            """);
        // The unsigned 64-bit maximum reads as -1 because Lua integers are signed, while the
        // unsigned 32-bit one fits as 4294967295. The blob is compared inside Lua, so the check
        // does not depend on turning byte 255 into .NET text. The oneof reports its set member
        // under pick, and the unset text is null. An explicit 0 in maybe stays 0, unlike an absent
        // one.
        Assert.Equal([-5L, 9007199254740993L, 4294967295L, -1L, -3L, -9000000000L, 4000000000L, 123456789012L, -7L, -8L, 1.5, 0.1, true,
            "熊 bear", true, "BLUE", "axe", 2L, 3L, "", "1,300,-1", "7,8", 10L, "hammer", 77L, "number", null, 0L, "RED,GREEN", 2L, ""], r);
    }

    [Fact]
    public void Absent_fields_read_as_proto3_defaults()
    {
        using var env = Env();
        var r = env.DoString("""
            local p = pb.decode('game.Player', '')
            return p.i32, p.u64, p.fl, p.ok, p.name, p.blob, p.color, p.best, #p.items, next(p.counts), p.maybe, p.pick, p.number,
                   pb.defaults('game.Player').color, pb.defaults('game.Item').name
            """);
        // Scalars and enums read as their defaults, and items as an empty table. The nulls are the
        // unset message best, the result of next on an empty map, and then maybe, pick and number,
        // for which absence stays distinct from zero.
        Assert.Equal([0L, 0L, 0.0, false, "", "", "COLOR_NONE", null, 0L, null, null, null, null, "COLOR_NONE", ""], r);
        // Defaults are not written back: an all-default message encodes to nothing.
        Assert.Equal("", env.DoString("return pb.encode('game.Player', pb.decode('game.Player', ''))")[0]);
    }

    [Fact]
    public void Round_trips_keep_maps_oneofs_and_large_numbers()
    {
        using var env = Env();
        var r = env.DoString("""
            local src = { counts = { a = 1, b = 2, c = 3 }, by_id = { [1] = { id = 1 }, [2] = { name = 'x' } },
                          thing = { id = 9 }, u64 = math.mininteger, i64 = math.maxinteger, s64 = math.mininteger }
            local p = pb.decode('game.Player', pb.encode('game.Player', src))
            local again = pb.encode('game.Player', p)
            return p.counts.a + p.counts.b + p.counts.c, p.by_id[2].name, p.by_id[1].id, p.pick, p.thing.id,
                   p.u64 == math.mininteger, p.i64 == math.maxinteger, p.s64 == math.mininteger,
                   again == pb.encode('game.Player', src)
            """);
        // The last value compares whole encodings of two different tables, so map entries must be
        // written in the same order from both. The extreme integers are compared in Lua, where
        // math.mininteger in u64 stands for the bit pattern with just the top bit set.
        Assert.Equal([6L, "x", 1L, "thing", 9L, true, true, true, true], r);
    }

    [Fact]
    public void Decode_accepts_packed_and_unpacked_repeated_and_skips_unknown_fields()
    {
        using var env = Env();
        var ms = new MemoryStream();
        var o = new CodedOutputStream(ms);
        // scores (packed by default) sent unpacked, loose (unpacked) sent packed, plus an unknown field 99.
        o.WriteTag(19, WireFormat.WireType.Varint);
        // Each score gets its own tag and varint, which is the unpacked form.
        o.WriteInt32(5);
        o.WriteTag(19, WireFormat.WireType.Varint);
        o.WriteInt32(6);
        o.WriteTag(20, WireFormat.WireType.LengthDelimited);
        o.WriteLength(2);
        // Writes two raw bytes, used here as payload and not as a tag: 7 and 8 are one-byte
        // varints, matching the length of 2 above.
        o.WriteRawTag(7, 8);
        o.WriteTag(99, WireFormat.WireType.LengthDelimited);
        o.WriteString("ignored");
        o.WriteTag(1, WireFormat.WireType.Varint);
        // Follows the unknown field on purpose: i32 reads as -1 only if the decoder skipped
        // exactly the tag, length and text before it.
        o.WriteInt32(-1);
        o.Flush();
        env.SetGlobal("handmade", ms.ToArray());
        var r = env.DoString("local p = pb.decode('game.Player', handmade) return table.concat(p.scores, ','), table.concat(p.loose, ','), p.i32");
        Assert.Equal(["5,6", "7,8", -1L], r);
    }

    [Fact]
    public void Enums_convert_by_name_and_number()
    {
        using var env = Env();
        // The call to pb.type for name and kind sits in a local statement because Lua cuts a call
        // in the middle of a list to one value, which would lose the kind.
        var r = env.DoString("local name, kind = pb.type('.game.Color') return pb.enum('game.Color', 'BLUE'), pb.enum('game.Color', 2), pb.enum('game.Color', 99), pb.type('nope'), name, kind");
        // BLUE is 5 and 2 is GREEN; an undeclared number or an unknown type gives nil. The
        // returned type name drops the leading dot.
        Assert.Equal([5L, "GREEN", null, null, "game.Color", "enum"], r);
        var unknown = env.DoString("return pb.decode('game.Player', pb.encode('game.Player', { color = 42 })).color")[0];
        // A number without a declared name survives the round trip as a number, whereas known ones
        // decode to names.
        Assert.Equal(42L, unknown);
    }

    [Fact]
    public void A_message_field_met_twice_merges_the_second_over_the_first()
    {
        using var env = Env();
        var ms = new MemoryStream();
        var o = new CodedOutputStream(ms);
        o.WriteTag(17, WireFormat.WireType.LengthDelimited);
        // The payload is a whole item: 8, 1 sets id to 1, and 18, 3 introduces the three letters
        // of axe.
        o.WriteBytes(ByteString.CopyFrom(8, 1, 18, 3, (byte)'a', (byte)'x', (byte)'e'));
        o.WriteTag(19, WireFormat.WireType.LengthDelimited);
        o.WriteBytes(ByteString.CopyFrom(1, 2));
        o.WriteTag(17, WireFormat.WireType.LengthDelimited);
        // Carries just id 7, so a decoder that replaced the item would lose the name, while one
        // that merges keeps axe.
        o.WriteBytes(ByteString.CopyFrom(8, 7));
        o.WriteTag(19, WireFormat.WireType.LengthDelimited);
        o.WriteBytes(ByteString.CopyFrom(3));
        o.Flush();
        env.SetGlobal("twice", ms.ToArray());
        var r = env.DoString("local p = pb.decode('game.Player', twice) return p.best.id, p.best.name, table.concat(p.scores, ',')");
        // The singular message is merged field by field and the two packed runs of scores are
        // joined in order of arrival.
        Assert.Equal([7L, "axe", "1,2,3"], r);
        // What protobuf's own parser makes of the same bytes.
        env.DoString("again = pb.encode('game.Player', pb.decode('game.Player', twice))");
        Assert.Equal("7|axe|1,2,3", ReferenceView(ms.ToArray()));
        // Runs the re-encoded message through the same reader, so the merged form must also be
        // correct on the wire.
        Assert.Equal("7|axe|1,2,3", ReferenceView(env.GetGlobal<byte[]>("again")!));
    }

    // The best item and the scores as the reference parser reads them.
    private static string ReferenceView(byte[] bytes)
    {
        var input = new CodedInputStream(bytes);
        // Declared outside the loop so that a later field 17 overwrites just what it contains;
        // that is how this view merges repeated items.
        int id = 0;
        string name = "";
        var scores = new List<int>();
        uint tag;
        // ReadTag returns 0 at the end of the input.
        while ((tag = input.ReadTag()) != 0)
        {
            switch (WireFormat.GetTagFieldNumber(tag))
            {
                case 17:
                    var sub = new CodedInputStream(input.ReadBytes().ToByteArray());
                    uint t2;
                    while ((t2 = sub.ReadTag()) != 0)
                    {
                        if (WireFormat.GetTagFieldNumber(t2) == 1) id = sub.ReadInt32();
                        else if (WireFormat.GetTagFieldNumber(t2) == 2) name = sub.ReadString();
                        else sub.SkipLastField();
                    }
                    break;
                case 19:
                    // Reads scores in packed form, as one length-delimited block of varints;
                    // callers must pass them that way.
                    var packed = new CodedInputStream(input.ReadBytes().ToByteArray());
                    while (!packed.IsAtEnd) scores.Add(packed.ReadInt32());
                    break;
                default:
                    // Consumes the value of a field not shown in the view, so the next read starts
                    // at a tag.
                    input.SkipLastField();
                    break;
            }
        }
        return $"{id}|{name}|{string.Join(",", scores)}";
    }

    [Theory]
    [InlineData("pb.decode('game.Player', '\\255\\255\\255')", "pb.decode:")]
    [InlineData("pb.decode('game.Player', '\\10\\5ab')", "pb.decode:")]
    [InlineData("pb.decode('game.Player', '\\13\\1\\2\\3\\4')", "pb.decode: field 'game.Player.i32' has wire type Fixed32")]
    [InlineData("pb.decode('game.Nope', '')", "pb.decode: message 'game.Nope' is not loaded")]
    [InlineData("pb.encode('game.Player', { i32 = 'x' })", "pb.encode: field 'game.Player.i32': number expected, got string")]
    [InlineData("pb.encode('game.Player', { i32 = 1.5 })", "pb.encode: field 'game.Player.i32': number has no integer representation")]
    [InlineData("pb.encode('game.Player', { color = 'PURPLE' })", "pb.encode: field 'game.Player.color': 'PURPLE' is not a value of game.Color")]
    [InlineData("pb.encode('game.Player', { items = 5 })", "pb.encode: field 'game.Player.items': table expected for a repeated field")]
    [InlineData("pb.encode('game.Player', { ok = 1 })", "pb.encode: field 'game.Player.ok': boolean expected")]
    [InlineData("pb.encode('game.Player', { best = 5 })", "pb.encode: field 'game.Player.best': table expected, got number")]
    [InlineData("pb.load('garbage')", "pb.load:")]
    [InlineData("pb.decode('game.Player', '\\114\\2a\\255')", "pb.decode: field 'game.Player.name': string is not valid UTF-8")]
    [InlineData("pb.decode('game.Player', '\\138\\1\\3\\18\\1\\255')", "pb.decode: field 'game.Item.name': string is not valid UTF-8")]
    [InlineData("pb.encode('game.Player', { i32 = 1 << 40 })", "pb.encode: field 'game.Player.i32': 1099511627776 is out of range for int32")]
    [InlineData("pb.encode('game.Player', { s32 = -(1 << 31) - 1 })", "pb.encode: field 'game.Player.s32': -2147483649 is out of range for sint32")]
    [InlineData("pb.encode('game.Player', { u32 = -1 })", "pb.encode: field 'game.Player.u32': -1 is out of range for uint32")]
    [InlineData("pb.encode('game.Player', { f32 = 1 << 32 })", "pb.encode: field 'game.Player.f32': 4294967296 is out of range for fixed32")]
    [InlineData("pb.encode('game.Player', { scores = { 1, 1 << 33 } })", "pb.encode: field 'game.Player.scores': 8589934592 is out of range for int32")]
    [InlineData("pb.encode('game.Player', { color = 1 << 40 })", "pb.encode: field 'game.Player.color': 1099511627776 is out of range for enum")]
    [InlineData("pb.encode('game.Player', { text = 'a', number = 1 })", "pb.encode: fields 'text' and 'number' of oneof 'game.Player.pick' are both set")]
    [InlineData("pb.encode('game.Player', { best = { id = 1 }, number = 2, thing = {} })", "pb.encode: fields 'number' and 'thing' of oneof 'game.Player.pick' are both set")]
    public void Malformed_input_is_a_Lua_error_and_the_environment_goes_on(string lua, string message)
    {
        // The doubled backslashes in the cases reach Lua as decimal byte escapes. For example, 13
        // is field 1 with wire type 5, a Fixed32 where i32 needs a varint. The bytes 138, 1 form
        // the tag of field 17, followed by length 3 and an item whose name is the single byte 255,
        // so the error names game.Item.name and not the outer field.
        using var env = Env();
        var ex = Assert.Throws<LuaException>(() => env.DoString(lua, "p"));
        // Looks for a part of the message, which leaves room for a position prefix from Lua.
        Assert.Contains(message, ex.LuaMessage);
        // Encodes and decodes once more in the same environment, so a failed call must not leave
        // the module in a broken state.
        Assert.Equal(3L, env.DoString("return pb.decode('game.Item', pb.encode('game.Item', { id = 3 })).id")[0]);
    }
}
