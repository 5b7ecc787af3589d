/*
 * Checks that the records of the Packet namespace encode and decode like a reference protobuf
 * schema built with Google.Protobuf. One theory takes each message of the reference descriptor,
 * finds the record of the same name by reflection and sends random messages through both codecs.
 * The other tests pin exact bytes for chosen records, the handling of unknown enum codes and
 * fields, and the null result with a log line for input that cannot be decoded or encoded.
 */
using System.Collections;
using System.Reflection;
using Google.Protobuf;
using Google.Protobuf.Reflection;
using PbMessage = Google.Protobuf.IMessage;
using CatalogueReflection = Host.Tests.Wire.Reference.CatalogueReflection;
using Packet;
using VoskGame.Util;

namespace Host.Tests.Wire;

public class CatalogueTests
{
    private static readonly Assembly HostAssembly = typeof(ID).Assembly;

    /// <summary>
    /// Depth-first: each type is followed by its own nested types, at any depth. The recursion is
    /// needed because a file descriptor lists only its top-level messages.
    /// </summary>
    private static IEnumerable<MessageDescriptor> WithNested(IEnumerable<MessageDescriptor> types) =>
        types.SelectMany(t => new[] { t }.Concat(WithNested(t.NestedTypes)));

    /// <summary>
    /// Keyed by full name with the leading `reference.` cut off, so a nested message appears as
    /// `Outer.Inner`. Both the test rows and the record lookup use these keys.
    /// </summary>
    private static readonly Dictionary<string, MessageDescriptor> Reference =
        WithNested(CatalogueReflection.Descriptor.MessageTypes).ToDictionary(d => d.FullName["reference.".Length..]);

    public static TheoryData<string> RecordNames => new(Reference.Keys.Order());

    /// <summary>
    /// Reflection separates nested types with a plus sign, so `Outer.Inner` is looked up as
    /// `Packet.Outer+Inner`. A missing record fails the test by name instead of causing a null
    /// reference later.
    /// </summary>
    private static Type OurType(string name) =>
        HostAssembly.GetType("Packet." + name.Replace('.', '+')) ?? throw new Xunit.Sdk.XunitException($"no record Packet.{name}");

    /// <summary>
    /// The record type is known only at run time, so the generic method is closed over it by
    /// reflection. An exception thrown inside arrives wrapped in a TargetInvocationException.
    /// </summary>
    private static byte[] Serialize(Type type, object record) =>
        (byte[])typeof(ProtobufSerializer).GetMethod(nameof(ProtobufSerializer.Serialize))!.MakeGenericMethod(type).Invoke(null, [record])!;

    /// <summary>
    /// Null means the body was rejected, so callers have to check the result before using it.
    /// </summary>
    private static object? Deserialize(Type type, byte[] body) =>
        typeof(ProtobufSerializer).GetMethod(nameof(ProtobufSerializer.Deserialize))!.MakeGenericMethod(type).Invoke(null, [body]);

    /// <summary>
    /// Runs three checks per record: its property names, the defaults of a new instance, and sixty
    /// random round trips against the reference codec.
    /// </summary>
    [Theory]
    [MemberData(nameof(RecordNames))]
    public void Record_keeps_field_names_and_matches_the_reference_encoding_both_ways(string name)
    {
        var descriptor = Reference[name];
        var type = OurType(name);
        // Sorted on both sides, so declaration order does not matter here. Field numbers are
        // covered by the byte comparison further down.
        var properties = type.GetProperties().Select(p => p.Name).Order();
        Assert.Equal(descriptor.Fields.InFieldNumberOrder().Select(f => f.Name).Order(), properties);

        var fresh = Activator.CreateInstance(type)!;
        // Fields at their defaults are not written, so a fresh record must give an empty body.
        Assert.Empty(Serialize(type, fresh));
        foreach (var property in type.GetProperties())
        {
            var value = property.GetValue(fresh);
            if (property.PropertyType == typeof(string))
            {
                Assert.Equal("", value);
            }
            else if (value is IList list)
            {
                Assert.Empty(list);
            }
            else if (!property.PropertyType.IsValueType)
            {
                Assert.Null(value); // bytes and embedded records start absent
            }
        }

        // Seeded with the sum of the name's character codes (`ab` gives 97 + 98 = 195), so a
        // failing message comes back on the next run.
        var random = new Random(name.Sum(c => c));
        for (var round = 0; round < 60; round++)
        {
            var message = RandomMessage(descriptor, random, 0);
            var reference = message.ToByteArray();

            var ours = Deserialize(type, reference);
            Assert.NotNull(ours);
            var again = Serialize(type, ours);

            // Byte equality is stricter than equal content: field order, omitted defaults and
            // varint lengths must all agree with the reference encoder.
            Assert.Equal(reference, again);
            Assert.Equal(message, descriptor.Parser.ParseFrom(again));
        }
    }

    /// <summary>
    /// Fills a reference message field by field. Embedded messages come back here through
    /// RandomValue, so they are random as well.
    /// </summary>
    private static PbMessage RandomMessage(MessageDescriptor descriptor, Random random, int depth)
    {
        var message = (PbMessage)Activator.CreateInstance(descriptor.ClrType)!;
        foreach (var field in descriptor.Fields.InFieldNumberOrder())
        {
            if (random.Next(4) == 0)
            {
                continue; // left at its default
            }

            if (field.IsRepeated)
            {
                // The list belongs to the message and is filled in place, with 0 to 3 entries; a
                // repeated field can therefore stay empty even when it is not skipped.
                var list = (IList)field.Accessor.GetValue(message);
                for (var i = random.Next(4); i > 0; i--)
                {
                    list.Add(RandomValue(field, random, depth));
                }
            }
            else
            {
                field.Accessor.SetValue(message, RandomValue(field, random, depth));
            }
        }

        return message;
    }

    /// <summary>
    /// Covers the empty text, characters of several UTF-8 bytes, and 200 characters, whose length
    /// no longer fits a one-byte varint (the limit is 127).
    /// </summary>
    private static readonly string[] Texts = ["", "a", "abc", "中文名字", "émoji 😀", new string('x', 200)];

    private static object RandomValue(FieldDescriptor field, Random random, int depth)
    {
        // One call in three shifts a random non-negative number right by 0 to 63 bits, which
        // spreads values over the varint lengths: a shift of 60 leaves at most 7. The other calls
        // take one of the listed edge values. The 32-bit cases then keep the low 32 bits.
        long Pick(params long[] edges) => random.Next(3) == 0 ? random.NextInt64() >> random.Next(64) : edges[random.Next(edges.Length)];
        return field.FieldType switch
        {
            FieldType.Int32 => (int)Pick(0, 1, -1, 300, int.MinValue, int.MaxValue),
            FieldType.Int64 => Pick(0, 1, -1, long.MinValue, long.MaxValue, 1735200000000),
            FieldType.UInt32 => (uint)Pick(0, 1, 127, 128, uint.MaxValue),
            FieldType.UInt64 => (ulong)Pick(0, 1, -1, long.MaxValue, (7L << 32) | 9),
            FieldType.Bool => random.Next(2) == 1,
            FieldType.String => Texts[random.Next(Texts.Length)],
            FieldType.Bytes => ByteString.CopyFrom(Enumerable.Range(0, random.Next(0, 40)).Select(_ => (byte)random.Next(256)).ToArray()),
            // Codes the client does not know travel too, and must survive as their numbers.
            FieldType.Enum => Enum.ToObject(
                field.EnumType.ClrType,
                random.Next(4) == 0 ? random.Next(7, 1000) : field.EnumType.Values[random.Next(field.EnumType.Values.Count)].Number),
            FieldType.Message => RandomMessage(field.MessageType, random, depth + 1),
            _ => throw new NotSupportedException(field.FieldType.ToString()),
        };
    }

    /// <summary>
    /// Pairs a record with its expected hex. In `08AC02`, 08 is field 1 as a varint (1 &lt;&lt; 3 |
    /// 0) and AC 02 is 300, since 44 + 2 × 128 = 300. An empty but non-null byte array is still
    /// written, as `0A00`.
    /// </summary>
    public static TheoryData<object, string> Vectors => new()
    {
        { new QueueInfoSync { waitnum = 300 }, "08AC02" },
        { new ScriptCallNtf { buff = "abc"u8.ToArray() }, "0A03616263" },
        { new ScriptCallNtf { buff = [] }, "0A00" },
        { new ClientPing(), "" },
        { new ServerPing(), "" },
        { new ListRoleReq(), "" },
        { new LogoutReq(), "" },
        { new QueueInfoReq(), "" },
        { new GameReadyNtf(), "" },
        // isfirst false and zone 0 leave the token field alone.
        { new TokenLoginReq { token = new Token { accid = 1 }, isfirst = false, zone = 0 }, "0A021001" },
        // SUCCESS is the default: no field 1 on the wire.
        { new LoginRep { errcode = LoginRep.ErrorCode.SUCCESS, username = "u" }, "1A0175" },
        // A negative int32 takes a 10-byte varint.
        {
            new PlayerValuesSync
            {
                // The first entry takes 4 bytes. The second takes 13 (0D): two for the key, one
                // tag and a ten-byte varint for -1. The third holds only defaults, so it is
                // written with length 0 but keeps its place in the list. The final tag 10 is field
                // 2, source.
                values = [new() { key = 1, value = 2 }, new() { key = 3, value = -1 }, new() { key = 0, value = 0 }],
                source = -1,
            },
            "0A04080110020A0D080310FFFFFFFFFFFFFFFFFF010A00" + "10FFFFFFFFFFFFFFFFFF01"
        },
        { new ServerTimeSync { time = 1, local_time = -2 }, "080110FEFFFFFFFFFFFFFFFF01" },
        { new PlayerVarsSync { vars = [new() { key = (5UL << 32) | 6, value = 7 }] }, "0A0808868080805010" + "07" },
    };

    [Theory]
    [MemberData(nameof(Vectors))]
    public void Records_encode_to_the_expected_bytes_and_back(object record, string hex)
    {
        var type = record.GetType();
        var bytes = Serialize(type, record);
        Assert.Equal(hex, Convert.ToHexString(bytes));
        // The way back is checked by encoding the decoded record again and comparing bytes, not by
        // comparing the records.
        Assert.Equal(bytes, Serialize(type, Deserialize(type, bytes)!));
    }

    [Fact]
    public void Unknown_enum_codes_stay_their_numbers()
    {
        // 08 is the tag of field 1 and 0x63 is 99, a number with no named code.
        var rep = ProtobufSerializer.Deserialize<LoginRep>([0x08, 0x63])!;
        Assert.Equal(99, (int)rep.errcode);
        Assert.NotEqual(LoginRep.ErrorCode.SUCCESS, rep.errcode);
        Assert.Equal("0863", Convert.ToHexString(ProtobufSerializer.Serialize(rep)!));

        // The five bytes after the tag are the varint 4294967295, whose 32 bits read as a signed
        // number are -1.
        var notice = ProtobufSerializer.Deserialize<LogoutNtf>([0x08, 0xFF, 0xFF, 0xFF, 0xFF, 0x0F])!;
        Assert.Equal(-1, (int)notice.reason);
    }

    [Fact]
    public void Unknown_fields_of_every_wire_type_are_skipped()
    {
        // A tag is the field number times 8 plus the wire type, so 0x45 is field 8 with type 5.
        // The group holds 08 01, which looks like waitnum = 1; it has to be skipped along with the
        // group, or 300 would be overwritten.
        byte[] body =
        [
            0x28, 0x07, // field 5, varint
            0x31, 1, 2, 3, 4, 5, 6, 7, 8, // field 6, 64-bit
            0x08, 0xAC, 0x02, // waitnum = 300
            0x3A, 0x02, 0x41, 0x42, // field 7, length-delimited
            0x45, 1, 2, 3, 4, // field 8, 32-bit
            0x4B, 0x08, 0x01, 0x4C, // field 9, group
        ];
        Assert.Equal(300, ProtobufSerializer.Deserialize<QueueInfoSync>(body)!.waitnum);

        // Field 2 is the embedded token, 4 bytes long; inside it 10 2A sets accid, its field 2, to
        // 42.
        var token = ProtobufSerializer.Deserialize<LoginRep>([0x12, 0x04, 0x10, 0x2A, 0x78, 0x01])!.token!;
        Assert.Equal(42UL, token.accid); // field 15 inside the embedded record skipped
        // An empty body is a valid record with default values, not a decoding failure.
        Assert.Equal(new LoginRep().errcode, ProtobufSerializer.Deserialize<LoginRep>([])!.errcode);
    }

    /// <summary>
    /// Each row breaks one rule of the wire format. For instance, `0A 05 61` announces five bytes
    /// but holds one, and the AC in `08 AC` says another byte follows when none does.
    /// </summary>
    public static TheoryData<string, byte[]> MalformedBodies => new()
    {
        { "length past the end", [0x0A, 0x05, 0x61] },
        { "varint cut short", [0x08, 0xAC] },
        { "field number 0", [0x00, 0x01] },
        { "end of a group never opened", [0x0C] },
        { "varint longer than 10 bytes", [0x08, 0xFF, 0xFF, 0xFF, 0xFF, 0xFF, 0xFF, 0xFF, 0xFF, 0xFF, 0xFF, 0x01] },
    };

    [Theory]
    [MemberData(nameof(MalformedBodies))]
    public void Malformed_bodies_give_no_record_and_a_log_line(string what, byte[] body)
    {
        _ = what;
        // Opened before decoding, because a capture holds only lines written during its lifetime.
        using var log = new LogCapture();
        Assert.Null(ProtobufSerializer.Deserialize<ScriptCallNtf>(body));

        // The line says which message failed and why, in the codec's first words only (no advice, no address).
        var line = Assert.Single(log.FromThisThread, t => t.StartsWith("Protobuf deserialize error", StringComparison.Ordinal));
        // The body length is part of the expected text, so the first row must report 3 bytes. The
        // reason in brackets may not contain a semicolon, and nothing may follow the closing
        // bracket.
        Assert.Matches(@"^Protobuf deserialize error: a ScriptCallNtf body of " + body.Length + @" bytes does not decode \([^;]+\)$", line);
        Assert.DoesNotContain("http", line, StringComparison.OrdinalIgnoreCase);
    }

    [Fact]
    public void Encoding_failure_gives_no_body_and_a_log_line()
    {
        using var log = new LogCapture();
        // A null entry in a repeated field cannot be encoded. The caller gets null and a log line
        // instead of an exception.
        var broken = new PlayerValuesSync { values = [null!] };
        Assert.Null(ProtobufSerializer.Serialize(broken));
        Assert.Contains(log.FromThisThread, t => t.StartsWith("Protobuf serialize error: a PlayerValuesSync does not encode (", StringComparison.Ordinal));
    }
}
