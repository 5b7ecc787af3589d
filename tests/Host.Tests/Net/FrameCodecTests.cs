/*
 * Pins the wire format of FrameCodec. A frame is a four-byte little-endian prefix, with the length
 * in its low 16 bits and a zip flag at 0x40000000, followed by the payload, plain or
 * zlib-compressed. With a cipher set, prefix and payload are enciphered by one keystream that runs
 * on from frame to frame, so frames have to be read in the order they were packed. LoopbackPeer
 * plays the other side, and the last tests cover packet heads and the settings text.
 */
using System.Buffers.Binary;
using VoskGame.Network;

namespace Host.Tests.Wire;

public class FrameCodecTests
{
    private static readonly byte[] Key = [1, 2, 3, 4, 5, 6, 7, 8];

    /// <summary>
    /// Each call makes a new Crypt, so two codecs from here start at the same keystream position
    /// and their output can be compared.
    /// </summary>
    private static FrameCodec Keyed(bool compress = true, int limit = NetSettings.DefaultInflateLimit)
    {
        var crypt = new Crypt();
        crypt.SetKey(Key);
        return new FrameCodec(compress, limit) { Cipher = crypt };
    }

    /// <summary>
    /// The same count and seed give the same bytes, so a payload can be rebuilt instead of kept.
    /// </summary>
    private static byte[] Bytes(int count, int seed)
    {
        var bytes = new byte[count];
        new Random(seed).NextBytes(bytes);
        return bytes;
    }

    [Fact]
    public void Ping_with_empty_body_is_a_ten_byte_frame()
    {
        var payload = new PacketData(new PacketHead(1, 5, 3), []).ToArray();
        var frame = new FrameCodec(compress: true).PackPacket(payload);
        // The prefix 06000000 counts the six head bytes; id 1, seq 5 and ack 3 follow as
        // little-endian 16-bit numbers.
        Assert.Equal("06000000010005000300", Convert.ToHexString(frame!));
    }

    [Theory]
    [InlineData(128, false)]
    [InlineData(129, true)]
    [InlineData(4000, true)]
    public void Payloads_over_128_bytes_are_compressed_even_when_that_grows_them(int size, bool zipped)
    {
        var payload = Bytes(size, size); // random bytes do not compress
        var frame = new FrameCodec(compress: true).PackPacket(payload)!;
        var prefix = BinaryPrimitives.ReadUInt32LittleEndian(frame);

        Assert.Equal(zipped, (prefix & 0x40000000) != 0);
        // The length counts the bytes that follow the prefix, so for a zipped frame it is the
        // compressed size.
        Assert.Equal(frame.Length - 4, (int)(prefix & 0xFFFF));
        Assert.Equal(0u, prefix & 0xBFFF0000); // no other bit set
        var body = frame[4..];
        Assert.Equal(payload, zipped ? LoopbackPeer.Unzlib(body) : body);
        if (zipped)
        {
            Assert.Equal(0x78, body[0]); // zlib header, not raw deflate
            Assert.True(body.Length > size);
        }
    }

    [Fact]
    public void Compression_off_sends_large_payloads_plain()
    {
        var frame = new FrameCodec(compress: false).PackPacket(Bytes(1000, 1))!;
        // The whole prefix equals 1000, which also shows that the zip flag is clear.
        Assert.Equal(1000u, BinaryPrimitives.ReadUInt32LittleEndian(frame));
    }

    [Fact]
    public void Consecutive_frames_use_consecutive_keystream_bytes_and_read_back()
    {
        var codec = Keyed();
        var a = new PacketData(new PacketHead(101, 1, 0), Bytes(40, 2)).ToArray();
        var b = new PacketData(new PacketHead(101, 2, 0), Bytes(500, 3)).ToArray();
        var frameA = codec.PackPacket(a)!;
        var frameB = codec.PackPacket(b)!;

        // The same two frames built unenciphered, then enciphered as one array.
        var plain = new FrameCodec(compress: true);
        var joined = plain.PackPacket(a)!.Concat(plain.PackPacket(b)!).ToArray();
        var crypt = new Crypt();
        crypt.SetKey(Key);
        crypt.Encrypt(joined);
        // Holds only if the prefixes are enciphered too and no keystream byte is skipped or reused
        // between frames. Packet a (46 bytes) goes plain and packet b (506 bytes) goes zipped, so
        // both paths are covered.
        Assert.Equal(joined, frameA.Concat(frameB).ToArray());

        var reader = Keyed();
        using var stream = new MemoryStream(joined);
        Assert.Equal(a, reader.ReadFrame(stream));
        Assert.Equal(b, reader.ReadFrame(stream));
    }

    [Fact]
    public void Prefix_bits_outside_length_and_zip_flag_are_ignored()
    {
        var payload = Bytes(20, 4);
        var frame = new byte[24];
        // Length 20 with each upper bit set except the zip flag 0x40000000.
        BinaryPrimitives.WriteUInt32LittleEndian(frame, 20u | 0x3FFF0000u | 0x80000000u);
        payload.CopyTo(frame, 4);
        using var stream = new MemoryStream(frame);
        Assert.Equal(payload, new FrameCodec(compress: true).ReadFrame(stream));
    }

    public static TheoryData<string, byte[]> BadZipData()
    {
        var good = LoopbackPeer.Zlib(Bytes(300, 5));
        var damaged = (byte[])good.Clone();
        damaged[damaged.Length / 2] ^= 0xFF;
        damaged[^1] ^= 0xFF; // break the checksum as well
        // The slice `[2..^4]` takes off the two-byte zlib header and the four-byte checksum,
        // leaving bare deflate data.
        return new()
        {
            { "damaged", damaged },
            { "truncated", good[..(good.Length / 2)] },
            { "raw deflate instead of zlib", good[2..^4] },
            { "not compressed at all", Bytes(50, 6) },
            { "empty", [] },
        };
    }

    [Theory]
    [MemberData(nameof(BadZipData))]
    public void Bad_zlib_frame_is_dropped_and_the_next_frame_reads_correctly(string what, byte[] zipData)
    {
        _ = what;
        using var peer = new LoopbackPeer(Key);
        var next = Bytes(30, 7);
        // Both frames come from one peer and share its keystream. The second reads correctly only
        // if the reader consumed and deciphered the bad frame completely before throwing.
        using var stream = new MemoryStream([.. peer.RawZipFrame(zipData), .. peer.Frame(next)]);
        var codec = Keyed();

        Assert.Throws<FrameInflateException>(() => codec.ReadFrame(stream));
        Assert.Equal(next, codec.ReadFrame(stream));
    }

    [Theory]
    [InlineData("Wikipedia", 0x11E60398u)]
    [InlineData("", 1u)]
    public void Adler32_matches_known_values(string text, uint expected)
    {
        // The empty text gives 1 because the low half of Adler-32 starts at 1 and the high half at
        // 0.
        Assert.Equal(expected, FrameCodec.Adler32(System.Text.Encoding.ASCII.GetBytes(text)));
        var big = Bytes(100000, 11);
        // A zlib stream ends with the Adler-32 of its uncompressed data in big-endian order, which
        // gives an independent value to compare with.
        Assert.Equal(BinaryPrimitives.ReadUInt32BigEndian(LoopbackPeer.Zlib(big).AsSpan()[^4..]), FrameCodec.Adler32(big));
    }

    [Fact]
    public void Inflation_stops_at_the_limit()
    {
        var zeros = LoopbackPeer.Zlib(new byte[4096]);
        // The limit is inclusive: 4096 bytes pass at 4096 and fail at 4095.
        Assert.Equal(4096, new FrameCodec(true, 4096).Uncompress(zeros).Length);
        var e = Assert.Throws<FrameInflateException>(() => new FrameCodec(true, 4095).Uncompress(zeros));
        Assert.Contains("limit", e.Message);
    }

    /// <summary>
    /// 65535 is the largest length 16 bits can hold. The bound applies to the bytes actually sent,
    /// so 200000 zeros fit once they are compressed.
    /// </summary>
    [Theory]
    [InlineData(false, 65535, true)]
    [InlineData(false, 65536, false)]
    [InlineData(true, 70000, false)] // random bytes stay over the bound after compression
    [InlineData(true, 200000, true)] // zeros compress well below it
    public void Payload_that_would_not_fit_a_frame_is_refused_without_moving_the_keystream(bool compress, int size, bool fits)
    {
        using var log = new LogCapture();
        var codec = Keyed(compress);
        var payload = size == 200000 ? new byte[size] : Bytes(size, 8);

        var frame = codec.PackPacket(payload);

        Assert.Equal(fits, frame is not null);
        if (!fits)
        {
            Assert.Contains(log.FromThisThread, t => t.StartsWith("Packet refused"));
            var small = Bytes(10, 9);
            // A refused payload must leave the cipher untouched, so the next frame equals the
            // first frame of a fresh codec. Ten bytes are below the compression threshold, so the
            // differing compress settings have no effect here.
            Assert.Equal(Keyed().PackPacket(small), codec.PackPacket(small));
        }
    }

    [Fact]
    public void Zero_copy_plain_frame_matches_the_allocating_form()
    {
        var payload = Bytes(100, 10);
        var buffer = new byte[200];
        // The return value is the frame length, and the rest of the buffer is not part of the
        // frame. At 100 bytes PackPacket does not compress either, so the two forms are
        // comparable.
        var length = Keyed().WritePlainFrame(payload, buffer);
        Assert.Equal(Keyed().PackPacket(payload), buffer[..length]);
    }

    [Fact]
    public void Packet_data_parses_head_and_body_and_refuses_short_payloads()
    {
        // Numbers are little-endian: 65 00 is 101 and 02 01 is 258. The head takes six bytes, so
        // six give an empty body and five are refused.
        var packet = new PacketData([0x65, 0x00, 0xFF, 0xFF, 0x02, 0x01, 0xAA]);
        Assert.Equal((101, 65535, 258), (packet._head._id, packet._head._seq, packet._head._ack));
        Assert.Equal([0xAA], packet._body);
        Assert.Equal(7, packet.Length);
        Assert.Empty(new PacketData(new byte[6])._body);
        Assert.Throws<InvalidDataException>(() => new PacketData(new byte[5]));

        var head = new PacketHead(7, 8, 9);
        var copy = new PacketHead();
        copy.ParseFromArray(head.ToArray());
        Assert.Equal("070008000900", Convert.ToHexString(head.ToArray()));
        Assert.Equal(head.ToString(), copy.ToString());
    }

    [Fact]
    public void Settings_never_print_the_key()
    {
        var settings = new NetSettings { CipherKey = [0xAB, 0xCD, 0xEF, 0x12, 0x34, 0x56, 0x78, 0x9A] };
        var text = settings.ToString();
        Assert.DoesNotContain("AB", text);
        // 171 is 0xAB in decimal, so a key printed as decimal bytes is caught as well.
        Assert.DoesNotContain("171", text);
        Assert.Contains("hidden", text);
        Assert.Equal(8, new NetSettings().CipherKey.Length);
        Assert.Equal(16 * 1024 * 1024, new NetSettings().InflateLimit);
    }
}
