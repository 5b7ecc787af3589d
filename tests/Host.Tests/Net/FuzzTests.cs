/*
 * Feeds repeatable pseudo-random input to FrameCodec.ReadFrame and to ProtobufSerializer for each
 * record type. Inputs derives the byte arrays from a few seed arrays, and the two survival tests
 * loop over them. When a body gives no record, the record test decodes it again with the protobuf
 * library itself, to see the exception that the serializer turned into null. Two more tests nest
 * input 200,000 levels deep to check that the decoder's stack holds.
 */
using System.Reflection;
using VoskGame.Network;
using VoskGame.Util;

namespace Host.Tests.Wire;

/// <summary>
/// Bounded random-input checks of every decoder: the frame reader and each message record. They may
/// reject input only with their own errors, and never hang. The long runs live outside CI (tests/README.md).
/// </summary>
public class FuzzTests
{
    private static readonly byte[] Key = [3, 1, 4, 1, 5, 9, 2, 6];

    /// <summary>
    /// Finds the records by attribute and namespace, so a new record joins the test without being
    /// listed. Nested records are included, because reflection gives them the namespace of their
    /// outer type.
    /// </summary>
    public static TheoryData<string> RecordTypes => new(
        typeof(Packet.ID).Assembly.GetTypes()
            .Where(t => t.Namespace == "Packet" && t.IsClass && t.GetCustomAttribute<ProtoBuf.ProtoContractAttribute>() is not null)
            .Select(t => t.FullName!)
            .Order());

    /// <summary>Random bytes, and mutations (flips, cuts, insertions, splices) of a few valid seeds.</summary>
    internal static IEnumerable<byte[]> Inputs(int seed, int count, IReadOnlyList<byte[]> seeds)
    {
        // Created inside the iterator, so enumerating again with the same seed repeats the same
        // inputs.
        var random = new Random(seed);
        for (var i = 0; i < count; i++)
        {
            // A third of the inputs are wholly random; without seeds, all of them are.
            if (i % 3 == 0 || seeds.Count == 0)
            {
                var bytes = new byte[random.Next(0, 64)];
                random.NextBytes(bytes);
                yield return bytes;
                continue;
            }

            // Works on a copy, so the seed stays intact for later rounds. One to three edits are
            // then applied in turn.
            var input = new List<byte>(seeds[random.Next(seeds.Count)]);
            for (var edits = random.Next(1, 4); edits > 0; edits--)
            {
                var at = input.Count == 0 ? 0 : random.Next(input.Count);
                // A cut at position 0 can empty the input. The guards then send cases 0, 1 and 3
                // to the default, which appends a seed, while an insertion at 0 still works.
                switch (random.Next(5))
                {
                    case 0 when input.Count > 0:
                        input[at] ^= (byte)(1 << random.Next(8));
                        break;
                    case 1 when input.Count > 0:
                        input.RemoveRange(at, input.Count - at);
                        break;
                    case 2:
                        input.Insert(at, (byte)random.Next(256));
                        break;
                    case 3 when input.Count > 0:
                        input[at] = (byte)(random.Next(2) == 0 ? 0xFF : 0x00);
                        break;
                    default:
                        input.AddRange(seeds[random.Next(seeds.Count)]);
                        break;
                }
            }

            yield return input.ToArray();
        }
    }

    [Fact]
    public void Frame_reader_survives_random_and_mutated_streams()
    {
        var writer = new LoopbackPeer(Key);
        byte[][] seeds =
        [
            [.. writer.Frame(new byte[6]), .. writer.Frame(new byte[300], zip: true)],
            writer.Frame(Enumerable.Range(0, 500).Select(i => (byte)(i % 13)).ToArray(), zip: true),
            writer.RawZipFrame(LoopbackPeer.Zlib(new byte[100_000])),
        ];
        writer.Dispose();

        foreach (var input in Inputs(1, 3000, seeds))
        {
            // Without a cipher the altered bytes reach the prefix parser as they are; with one
            // they are deciphered first, so the parser sees different values.
            foreach (var cipher in new[] { false, true })
            {
                var codec = new FrameCodec(compress: true, inflateLimit: 64 * 1024);
                if (cipher)
                {
                    codec.Cipher = new Crypt();
                    codec.Cipher.SetKey(Key);
                }

                using var stream = new MemoryStream(input);
                for (var frames = 0; stream.Position < stream.Length; frames++)
                {
                    // A frame that is read takes at least its four prefix bytes, so the count
                    // cannot pass the input length. A reader that stood still would fail here
                    // instead of looping forever.
                    Assert.True(frames <= input.Length, "the reader does not advance");
                    try
                    {
                        // After a FrameInflateException the loop goes on with the next frame,
                        // while an EndOfStreamException ends this input. An exception of another
                        // type fails the test.
                        var payload = codec.ReadFrame(stream);
                        // 64 * 1024 is the inflate limit given to the codec; a plain payload stays
                        // below it, since its length has 16 bits.
                        Assert.InRange(payload.Length, 0, 64 * 1024);
                    }
                    catch (FrameInflateException)
                    {
                    }
                    catch (EndOfStreamException)
                    {
                        break;
                    }
                }
            }
        }
    }

    [Theory]
    [MemberData(nameof(RecordTypes))]
    public void Record_decoder_survives_random_and_mutated_bodies(string typeName)
    {
        var type = typeof(Packet.ID).Assembly.GetType(typeName)!;
        var deserialize = typeof(ProtobufSerializer).GetMethod(nameof(ProtobufSerializer.Deserialize))!.MakeGenericMethod(type);
        var serialize = typeof(ProtobufSerializer).GetMethod(nameof(ProtobufSerializer.Serialize))!.MakeGenericMethod(type);
        // The seeds follow the wire format but belong to no particular record. Together they hold
        // varints (96 01 is 150), length-delimited fields, nested entries, a group, and 32-bit and
        // 64-bit values.
        byte[][] seeds =
        [
            [0x08, 0x96, 0x01, 0x12, 0x03, 0x61, 0x62, 0x63, 0x18, 0xFF, 0xFF, 0xFF, 0xFF, 0xFF, 0xFF, 0xFF, 0xFF, 0xFF, 0x01],
            [0x0A, 0x06, 0x08, 0x01, 0x10, 0x02, 0x1A, 0x00, 0x10, 0x05, 0x12, 0x04, 0x0A, 0x02, 0x08, 0x07],
            [0x0B, 0x08, 0x01, 0x0C, 0x15, 1, 2, 3, 4, 0x19, 1, 2, 3, 4, 5, 6, 7, 8],
        ];

        using var log = new LogCapture();
        foreach (var input in Inputs(typeName.Sum(c => c), 1500, seeds))
        {
            var record = deserialize.Invoke(null, [input]);
            if (record is not null)
            {
                // What decodes must encode again.
                Assert.NotNull(serialize.Invoke(null, [record]));
            }
            else
            {
                // Rejected only for malformed data, not for a fault of the decoder itself.
                var error = Assert.Throws<TargetInvocationException>(() => DecodeDirectly(type, input)).InnerException!;
                // Reaching this line already means that the library threw too; a body rejected by
                // the serializer but accepted by the library would have failed Assert.Throws.
                Assert.True(IsDecoderError(error), error.ToString());
            }
        }

        Assert.DoesNotContain(log.FromThisThread, t => t.StartsWith("Protobuf serialize error "));
    }

    /// <summary>
    /// Goes round ProtobufSerializer, which would hide the exception. Invoke wraps it in a
    /// TargetInvocationException, and the caller takes the inner one.
    /// </summary>
    private static object DecodeDirectly(Type type, byte[] input) =>
        typeof(FuzzTests).GetMethod(nameof(Decode), BindingFlags.NonPublic | BindingFlags.Static)!
            .MakeGenericMethod(type)
            .Invoke(null, [input])!;

    /// <summary>
    /// Takes an array because a span cannot be boxed for a reflection call; the span is made here
    /// instead.
    /// </summary>
    private static T Decode<T>(byte[] input) => ProtoBuf.Serializer.Deserialize<T>(new ReadOnlySpan<byte>(input));

    /// <summary>The errors the body decoder raises for malformed data.</summary>
    internal static bool IsDecoderError(Exception e) =>
        e is ProtoBuf.ProtoException or EndOfStreamException or OverflowException
        || (e is InvalidOperationException && e.TargetSite?.DeclaringType?.FullName?.StartsWith("ProtoBuf.ProtoReader") == true);

    /// <summary>
    /// A stack overflow cannot be caught in .NET and would end the whole test process, so the
    /// decoder has to give up in an orderly way and return null.
    /// </summary>
    [Theory]
    [InlineData(0x0B, 0)]  // unknown field 1 as nested groups
    [InlineData(0x7B, 0)]  // unknown field 15 as nested groups
    [InlineData(0x0A, 1)]  // nested length-delimited entries
    public void Deeply_nested_input_is_rejected_without_exhausting_the_stack(byte tag, int lengthDelimited)
    {
        const int depth = 200_000;
        var body = new List<byte>(depth * 4);
        for (var i = 0; i < depth; i++)
        {
            body.Add(tag);
            if (lengthDelimited == 1)
            {
                body.Add(0x7F); // lengths that do not add up, so nothing below can be trusted
            }
        }

        using var log = new LogCapture();
        Assert.Null(ProtobufSerializer.Deserialize<Packet.LoginRep>(body.ToArray()));
    }

    [Fact]
    public void Deeply_nested_but_well_formed_unknown_groups_do_not_exhaust_the_stack()
    {
        const int depth = 200_000;
        // 0x7B opens a group of field 15 and 0x7C closes it, so all 200,000 levels are balanced.
        // The last two bytes set field 1 to 5.
        var body = Enumerable.Repeat((byte)0x7B, depth).Concat(Enumerable.Repeat((byte)0x7C, depth)).Concat(new byte[] { 0x08, 0x05 }).ToArray();
        using var log = new LogCapture();
        var record = ProtobufSerializer.Deserialize<Packet.LoginRep>(body);
        // Two outcomes are accepted: the decoder refuses the depth, or it skips the groups and
        // still reads errcode 5 after them. A record with another code would mean it lost its
        // place.
        Assert.True(record is null || (int)record.errcode == 5);
    }
}
