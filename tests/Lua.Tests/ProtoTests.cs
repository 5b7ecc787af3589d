/*
 * Drives protobuf encoding and decoding from Lua scripts, with the schema given as proto3 text.
 * Tests that use the shared schema hand it over as a global, so the script needs no quoting of it,
 * and load it before the first encode or decode because every test case has a fresh state. They
 * cover a full round trip, defaults for absent fields, malformed input and nesting that is too
 * deep. Failures must surface as Lua errors, which the host sees as LuaScriptException or the
 * script catches with pcall.
 */
using LuaBinding;

namespace Lua.Tests;

public sealed class ProtoTests : IDisposable
{
    /// <summary>
    /// The field numbers matter beyond this text: the malformed inputs below are bytes built from
    /// them, a tag being number * 8 + wire type. Role uses Pos before it is declared, so loading
    /// must resolve names across the whole schema.
    /// </summary>
    private const string Schema = """
        syntax = "proto3";
        package game;
        // A role as the server sends it.
        message Role {
          enum Kind { NONE = 0; HERO = 1; BOSS = 7; }
          int64 id = 1;
          string name = 2;
          repeated int32 levels = 3;
          Kind kind = 4;
          Pos pos = 5;
          repeated Pos path = 6;
          bytes blob = 7;
          bool online = 8;
          double score = 9;
          sint32 delta = 10;
          fixed64 stamp = 11;
          float speed = 12;
          uint64 big = 13;
        }
        message Pos { int32 x = 1; int32 y = 2; }
        """;

    private readonly LuaState s = TestState.Create();

    public void Dispose() => s.Dispose();

    /// <summary>
    /// The two modules differ here only in the name of their load function; the same script must
    /// pass with both.
    /// </summary>
    [Theory]
    [InlineData("pb", "load")]
    [InlineData("protobuf.c", "register")]
    public void EncodeDecodeRoundTrip(string module, string load)
    {
        s.SetGlobal("schema", Schema);
        // With $$ only doubled braces are C# holes, so nested Lua tables need the space in "{ {".
        // The id is 2^53 + 1, which a double cannot hold, so it travels as an LL value, and big is
        // the largest uint64. Encoding the decoded table again must give the same bytes.
        var r = s.DoString($$"""
            local pb = require("{{module}}")
            assert(pb.{{load}}(schema))
            local msg = {
              id = 9007199254740993LL, name = "冒险者", levels = { 1, 2, 300 }, kind = "BOSS",
              pos = { x = -5, y = 6 }, path = { { x = 1, y = 2 }, { x = 3, y = 4 } },
              blob = "a\0b", online = true, score = 2.5, delta = -3, stamp = 1700000000000, speed = 1.5,
              big = 18446744073709551615ULL,
            }
            local bytes = pb.encode("game.Role", msg)
            local m = pb.decode("game.Role", bytes)
            return tostring(m.id), m.name, table.concat(m.levels, ","), m.kind, m.pos.x, m.pos.y,
              #m.path, m.path[2].x, m.blob == "a\0b", m.online, m.score, m.delta, m.stamp, m.speed,
              tostring(m.big), pb.encode("game.Role", m) == bytes
            """, "@Proto.lua");
        // The two 64-bit values are compared as the text tostring gives; stamp fits a double
        // exactly and comes back as a plain number.
        Assert.Equal(
            ["9007199254740993LL", "冒险者", "1,2,300", "BOSS", -5.0, 6.0, 2.0, 3.0, true, true, 2.5, -3.0, 1700000000000.0, 1.5, "18446744073709551615ULL", true],
            r);
    }

    [Fact]
    public void DecodedMessagesCarryDefaultsAndUnknownEnumCodes()
    {
        s.SetGlobal("schema", Schema);
        // Empty input is a valid message with no field set: numbers read 0, strings empty,
        // repeated fields an empty table, the enum its zero name, and the message field pos nil.
        // Code 42 has no name in Kind, so it passes both ways as a number.
        var r = s.DoString("""
            local pb = require("pb")
            pb.load(schema)
            local m = pb.decode("game.Role", "")
            local e = pb.decode("game.Role", pb.encode("game.Role", { kind = 42 }))
            return m.id, m.name, #m.levels, m.kind, m.pos, m.online, e.kind
            """);
        Assert.Equal([0.0, "", 0.0, "NONE", null, false, 42.0], r);
    }

    /// <summary>
    /// The doubled backslashes leave decimal escapes for Lua to read. '\18' is 2 * 8 + 2, the name
    /// field, and '\200\1' is the length 72 + 128 = 200 with only two bytes behind it. '\40' is 5 *
    /// 8 + 0, so pos arrives as a varint. '\163\1' decodes to 163 = 20 * 8 + 3, wire type 3.
    /// </summary>
    [Theory]
    [InlineData("pb.decode('game.Role', '\\8')", "pb.decode: bad argument (malformed data: truncated varint")]
    [InlineData("pb.decode('game.Role', '\\18\\200\\1ab')", "pb.decode: bad argument (malformed data: length runs past the end")]
    [InlineData("pb.decode('game.Role', '\\255\\255\\255\\255\\255\\255\\255\\255\\255\\255\\255')", "pb.decode: bad argument (malformed data: varint longer than 10 bytes")]
    [InlineData("pb.decode('game.Role', '\\40\\1')", "pb.decode: bad argument (malformed data: field 'pos' has wire type 0, expected 2")]
    [InlineData("pb.decode('game.Role', '\\163\\1')", "pb.decode: bad argument (malformed data: unsupported wire type 3")]
    [InlineData("pb.decode('game.Nope', '')", "pb.decode: bad argument (unknown message type 'game.Nope'")]
    [InlineData("pb.encode('game.Role', { levels = 5 })", "pb.encode: bad argument (field 'levels': table expected for a repeated field, got number")]
    [InlineData("pb.encode('game.Role', { kind = 'WIZARD' })", "pb.encode: bad argument (field 'kind': 'WIZARD' is no value of enum 'game.Role.Kind'")]
    [InlineData("pb.encode('game.Role', { pos = { x = 'far' } })", "pb.encode: bad argument (field 'x': integer expected, got string")]
    [InlineData("pb.load('message { oops')", "pb.load: bad argument (schema error")]
    public void MalformedInputIsAScriptErrorNotACrash(string expr, string expected)
    {
        s.SetGlobal("schema", Schema);
        // pb is set as a global on purpose, since the chunks below run separately and would not
        // see a local.
        s.DoString("pb = require('pb') pb.load(schema)");
        var e = Assert.Throws<LuaScriptException>(() => s.DoString("local r = " + expr + " return r", "@Bad.lua"));
        Assert.StartsWith("Bad.lua:1: " + expected, e.LuaMessage);
        // A failed call must leave the state and its loaded schema usable.
        Assert.Equal([true], s.DoString("return pb.decode('game.Pos', pb.encode('game.Pos', { x = 1 })).x == 1"));
    }

    [Fact]
    public void NestingCyclesAreRefused()
    {
        s.DoString("""
            pb = require('pb')
            pb.load('syntax = "proto3"; message Tree { Tree child = 1; int32 v = 2; }')
            """);
        // The table contains itself, so encoding it would never end without a depth limit.
        var e = Assert.Throws<LuaScriptException>(() => s.DoString("local t = { v = 1 } t.child = t return pb.encode('Tree', t)"));
        Assert.Contains("nests too deeply", e.Message);

        // Builds valid bytes from the inside out: each turn puts tag 10 (field 1, wire type 2) and
        // the length before the previous message. Lengths from 128 up need several varint bytes;
        // 300 becomes 172, 2. The hundred levels exceed what the decoder accepts, and pcall turns
        // the error into results.
        var bomb = s.DoString("""
            local function varint(n)
              local out = ""
              while n >= 128 do out = out .. string.char(n % 128 + 128) n = math.floor(n / 128) end
              return out .. string.char(n)
            end
            local inner = ""
            for i = 1, 100 do inner = string.char(10) .. varint(#inner) .. inner end
            local ok, err = pcall(pb.decode, 'Tree', inner)
            return ok, err
            """);
        Assert.Equal(false, bomb[0]);
        Assert.Contains("messages nest too deeply", (string)bomb[1]!);
    }
}
