using System.Buffers;
using System.Buffers.Binary;
using System.IO.Compression;
using Engine.Diagnostics;

namespace VoskGame.Network;

/// <summary>
/// Builds and reads the frames of the game connection: a 4-byte little-endian prefix (payload length in
/// bits 0 to 15, bit 30 for a zlib payload) followed by the payload, the whole frame run through the
/// connection's stream cipher. Sending and receiving use separate keystreams, so one codec may pack on
/// the sending thread while another thread reads.
/// </summary>
public sealed class FrameCodec
{
    public const int PH_LEN = 4;
    public const int PACKET_ZIP_MIN = 128;
    public const uint PACKET_ZIP = 0x40000000;
    public const uint PACKET_MASK = 65535;

    private const int ZlibTrailerLength = 4;

    private readonly byte[] _prefix = new byte[PH_LEN];

    [ThreadStatic]
    private static ReadOnlyArrayStream? inflateInput;

    public FrameCodec(bool compress, int inflateLimit = NetSettings.DefaultInflateLimit)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(inflateLimit);
        CompressionOn = compress;
        InflateLimit = inflateLimit;
    }

    /// <summary>Payloads over <see cref="PACKET_ZIP_MIN"/> bytes are sent compressed.</summary>
    public bool CompressionOn { get; }

    public int InflateLimit { get; }

    /// <summary>The cipher pair; without one the frames travel in the clear.</summary>
    public Crypt? Cipher { get; set; }

    /// <summary>
    /// The finished, enciphered frame for a payload, allocated once at its exact size; none, with a
    /// logged error, when the payload is still 65536 bytes or longer after compression (the sending
    /// keystream does not move for it).
    /// </summary>
    public byte[]? PackPacket(byte[] content)
    {
        ArgumentNullException.ThrowIfNull(content);
        var zipped = CompressionOn && content.Length > PACKET_ZIP_MIN;
        var payload = zipped ? Compress(content) : content;
        if (payload.Length > PACKET_MASK)
        {
            NetLog.Error($"Packet refused: payload of {content.Length} bytes is {payload.Length} bytes on the wire, more than a frame can carry ({PACKET_MASK})");
            return null;
        }

        var frame = new byte[payload.Length + PH_LEN];
        WriteFrame(payload, zipped, frame);
        return frame;
    }

    /// <summary>
    /// Writes one plain (uncompressed) frame into <paramref name="frame"/> and enciphers it; returns
    /// its length. The payload must be shorter than 65536 bytes and the destination large enough.
    /// </summary>
    public int WritePlainFrame(ReadOnlySpan<byte> payload, Span<byte> frame)
    {
        if (payload.Length > PACKET_MASK)
        {
            throw new ArgumentException("payload too long for one frame", nameof(payload));
        }

        WriteFrame(payload, false, frame);
        return payload.Length + PH_LEN;
    }

    private void WriteFrame(ReadOnlySpan<byte> payload, bool zipped, Span<byte> frame)
    {
        var prefix = (uint)payload.Length | (zipped ? PACKET_ZIP : 0);
        BinaryPrimitives.WriteUInt32LittleEndian(frame, prefix);
        payload.CopyTo(frame[PH_LEN..]);
        Cipher?.Encrypt(frame[..(payload.Length + PH_LEN)]);
    }

    /// <summary>Deciphers the 4 prefix bytes in place and returns the prefix.</summary>
    public uint ReadPrefix(Span<byte> prefix)
    {
        Cipher?.Decrpty(prefix[..PH_LEN]);
        return BinaryPrimitives.ReadUInt32LittleEndian(prefix);
    }

    /// <summary>Payload length carried by a (deciphered) prefix; the other bits are ignored.</summary>
    public static int PayloadLength(uint prefix) => (int)(prefix & PACKET_MASK);

    /// <summary>
    /// Deciphers a received payload in place and, when the prefix says so, inflates it. The plain case
    /// returns <paramref name="data"/> itself.
    /// </summary>
    /// <exception cref="FrameInflateException">The compressed payload is damaged or inflates beyond the limit.</exception>
    public byte[] UnpackPacket(uint prefix, byte[] data)
    {
        Cipher?.Decrpty(data);
        return (prefix & PACKET_ZIP) != 0 ? Uncompress(data) : data;
    }

    /// <summary>
    /// Reads one whole frame from <paramref name="source"/> and returns its payload. The frame's bytes
    /// are consumed and deciphered in full before inflating, so a damaged payload leaves the stream
    /// and the keystream in step for the next frame.
    /// </summary>
    /// <exception cref="EndOfStreamException">The source ended inside the frame.</exception>
    /// <exception cref="FrameInflateException">The frame was read but its payload does not inflate.</exception>
    public byte[] ReadFrame(Stream source)
    {
        source.ReadExactly(_prefix);
        var prefix = ReadPrefix(_prefix);
        var data = new byte[PayloadLength(prefix)];
        source.ReadExactly(data);
        return UnpackPacket(prefix, data);
    }

    /// <summary>zlib (RFC 1950) compression at the default level.</summary>
    public static byte[] Compress(ReadOnlySpan<byte> data)
    {
        using var output = new MemoryStream(data.Length / 2 + 16);
        using (var zlib = new ZLibStream(output, CompressionLevel.Optimal, leaveOpen: true))
        {
            zlib.Write(data);
        }

        return output.ToArray();
    }

    /// <summary>Inflates a zlib stream; the result may not grow beyond <see cref="InflateLimit"/> bytes.</summary>
    /// <exception cref="FrameInflateException">Damaged or incomplete data, or a result beyond the limit.</exception>
    public byte[] Uncompress(byte[] data) =>
        TryUncompress(data, InflateLimit, out var result)
            ? result
            : throw new FrameInflateException($"Frame dropped: compressed payload of {data.Length} bytes inflates beyond the limit of {InflateLimit} bytes");

    /// <summary>
    /// Inflates a zlib stream that inflates to at most <paramref name="limit"/> bytes; false, with nothing kept,
    /// when it inflates to more.
    /// </summary>
    /// <exception cref="FrameInflateException">Damaged or incomplete data.</exception>
    public static bool TryUncompress(byte[] data, int limit, out byte[] result)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(limit);
        return Inflate(data, limit, null, out result);
    }

    /// <summary>
    /// Inflates a zlib stream into the caller's work buffer, which bounds the result: false, with nothing kept,
    /// when it inflates to <paramref name="work"/>'s length or more.
    /// </summary>
    /// <exception cref="FrameInflateException">Damaged or incomplete data.</exception>
    public static bool TryUncompress(byte[] data, byte[] work, out byte[] result)
    {
        ArgumentNullException.ThrowIfNull(work);
        ArgumentOutOfRangeException.ThrowIfZero(work.Length);
        return Inflate(data, work.Length - 1, work, out result);
    }

    private static bool Inflate(byte[] data, int limit, byte[]? work, out byte[] result)
    {
        ArgumentNullException.ThrowIfNull(data);

        // The inflater reads from a per-thread input view and writes into a work buffer that doubles as
        // needed, so a frame costs the inflater itself and the exact-size payload it returns. Work buffers
        // up to PooledWorkBytes come from the shared pool; larger ones serve this frame alone and are left to
        // the collector, so frames that inflate to megabytes leave no large buffers held in the pool. A
        // caller's work buffer is one more byte than the limit, so it never needs to grow.
        var input = inflateInput ??= new ReadOnlyArrayStream();
        input.Reset(data);
        var output = work ?? RentWork(Math.Min(limit, Math.Max(data.Length * 4, 256)) + 1);
        try
        {
            var length = 0;
            using (var zlib = new ZLibStream(input, CompressionMode.Decompress, leaveOpen: true))
            {
                int read;
                while ((read = zlib.Read(output, length, output.Length - length)) > 0)
                {
                    length += read;
                    if (length > limit)
                    {
                        result = [];
                        return false;
                    }

                    if (length == output.Length)
                    {
                        var larger = RentWork((int)Math.Min((long)limit + 1, output.Length * 2L));
                        output.AsSpan(0, length).CopyTo(larger);
                        ReturnWork(output);
                        output = larger;
                    }
                }
            }

            // The inflater stops quietly when its input runs out early, so a cut stream would pass
            // as a shorter payload: a whole stream ends with the checksum of what it inflated to.
            var inflated = output.AsSpan(0, length);
            if (data.Length < ZlibTrailerLength || BinaryPrimitives.ReadUInt32BigEndian(data.AsSpan(data.Length - ZlibTrailerLength)) != Adler32(inflated))
            {
                throw new FrameInflateException($"Frame dropped: compressed payload of {data.Length} bytes is incomplete");
            }

            result = inflated.ToArray();
            return true;
        }
        catch (Exception e) when (e is InvalidDataException or (IOException and not FrameInflateException))
        {
            throw new FrameInflateException($"Frame dropped: compressed payload of {data.Length} bytes does not inflate: {e.Message}", e);
        }
        finally
        {
            input.Reset(null);
            if (output != work)
            {
                ReturnWork(output);
            }
        }
    }

    /// <summary>The largest inflate work buffer taken from (and given back to) the shared pool.</summary>
    internal const int PooledWorkBytes = 1024 * 1024;

    private static byte[] RentWork(int length) =>
        length <= PooledWorkBytes ? ArrayPool<byte>.Shared.Rent(length) : GC.AllocateUninitializedArray<byte>(length);

    private static void ReturnWork(byte[] buffer)
    {
        if (buffer.Length <= PooledWorkBytes)
        {
            ArrayPool<byte>.Shared.Return(buffer);
        }
    }

    /// <summary>The Adler-32 checksum that closes a zlib stream.</summary>
    internal static uint Adler32(ReadOnlySpan<byte> data)
    {
        const uint modulus = 65521;
        const int block = 5552; // the most bytes before the sums can overflow 32 bits
        uint a = 1, b = 0;
        while (!data.IsEmpty)
        {
            var chunk = data[..Math.Min(block, data.Length)];
            foreach (var value in chunk)
            {
                a += value;
                b += a;
            }

            a %= modulus;
            b %= modulus;
            data = data[chunk.Length..];
        }

        return (b << 16) | a;
    }
}

/// <summary>A read-only stream over one byte array at a time, re-pointed for each frame instead of allocated.</summary>
internal sealed class ReadOnlyArrayStream : Stream
{
    private byte[] data = [];
    private int position;

    public void Reset(byte[]? bytes)
    {
        data = bytes ?? [];
        position = 0;
    }

    public override bool CanRead => true;

    public override bool CanSeek => false;

    public override bool CanWrite => false;

    public override long Length => data.Length;

    public override long Position
    {
        get => position;
        set => throw new NotSupportedException();
    }

    public override int Read(byte[] buffer, int offset, int count) => Read(buffer.AsSpan(offset, count));

    public override int Read(Span<byte> buffer)
    {
        var count = Math.Min(buffer.Length, data.Length - position);
        data.AsSpan(position, count).CopyTo(buffer);
        position += count;
        return count;
    }

    public override void Flush()
    {
    }

    public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();

    public override void SetLength(long value) => throw new NotSupportedException();

    public override void Write(byte[] buffer, int offset, int count) => throw new NotSupportedException();
}
