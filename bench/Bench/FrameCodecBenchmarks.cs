using System.IO.Compression;
using BenchmarkDotNet.Attributes;
using VoskGame.Network;

namespace Bench;

/// <summary>
/// The frame codec alone (no socket, no receive loop): packing and enciphering frames, and reading them
/// back; compressed frames beside the plain deflate and inflate of the same bytes.
/// </summary>
[MemoryDiagnoser]
public class FrameCodecBenchmarks
{
    private static readonly byte[] Key = [1, 2, 3, 4, 5, 6, 7, 8];

    private readonly byte[] frameBuffer = new byte[4 + 65535];
    private readonly byte[] payloadBuffer = new byte[100];
    private FrameCodec sender = null!;
    private FrameCodec receiver = null!;
    private byte[] small = null!;
    private byte[] large = null!;
    private byte[] largeDeflated = null!;
    private MemoryStream smallFrames = null!;
    private MemoryStream largeFrames = null!;

    [GlobalSetup]
    public void Setup()
    {
        sender = Keyed();
        receiver = Keyed();
        small = new PacketData(new PacketHead(101, 7, 3), Enumerable.Range(0, 94).Select(i => (byte)(i * 31)).ToArray()).ToArray();

        // A typical compressed message: repetitive, text-like script data of 2 KiB.
        var text = string.Concat(Enumerable.Range(0, 300).Select(i => $"{{id={i},lv={i % 60}}}"));
        large = System.Text.Encoding.ASCII.GetBytes(text)[..2048];
        largeDeflated = FrameCodec.Compress(large);

        // Receive sides read from long streams of frames enciphered from the start of one keystream;
        // at the end of a stream the reader rekeys and starts over (once per thousands of frames).
        smallFrames = FrameStream(small, 10_000);
        largeFrames = FrameStream(large, 1_000);
    }

    private static MemoryStream FrameStream(byte[] payload, int count)
    {
        var writer = Keyed();
        var output = new MemoryStream();
        for (var i = 0; i < count; i++)
        {
            output.Write(writer.PackPacket(payload));
        }

        output.Position = 0;
        return output;
    }

    private byte[] ReadNext(MemoryStream frames)
    {
        if (frames.Position == frames.Length)
        {
            frames.Position = 0;
            receiver.Cipher!.SetKey(Key);
        }

        return receiver.ReadFrame(frames);
    }

    private static FrameCodec Keyed()
    {
        var crypt = new Crypt();
        crypt.SetKey(Key);
        return new FrameCodec(compress: true) { Cipher = crypt };
    }

    [Benchmark(Description = "pack 100 B (frame array)")]
    public byte[] PackSmall() => sender.PackPacket(small)!;

    [Benchmark(Description = "pack 100 B into a buffer")]
    public int PackSmallIntoBuffer() => sender.WritePlainFrame(small, frameBuffer);

    [Benchmark(Description = "pack + unpack 100 B in buffers")]
    public byte[] RoundTripSmallInBuffers()
    {
        var length = sender.WritePlainFrame(small, frameBuffer);
        var prefix = receiver.ReadPrefix(frameBuffer);
        frameBuffer.AsSpan(4, length - 4).CopyTo(payloadBuffer);
        return receiver.UnpackPacket(prefix, payloadBuffer);
    }

    [Benchmark(Description = "read 100 B frame from a stream (payload array)")]
    public byte[] ReadSmall() => ReadNext(smallFrames);

    [Benchmark(Description = "pack 2 KiB compressed")]
    public byte[] PackLarge() => sender.PackPacket(large)!;

    [Benchmark(Description = "read 2 KiB compressed frame")]
    public byte[] ReadLarge() => ReadNext(largeFrames);

    [Benchmark(Description = "plain zlib deflate 2 KiB")]
    public long DeflateLarge()
    {
        using var output = new MemoryStream();
        using (var zlib = new ZLibStream(output, CompressionLevel.Optimal, leaveOpen: true))
        {
            zlib.Write(large);
        }

        return output.Length;
    }

    [Benchmark(Description = "plain zlib inflate 2 KiB")]
    public int InflateLarge()
    {
        using var zlib = new ZLibStream(new MemoryStream(largeDeflated), CompressionMode.Decompress);
        var total = 0;
        int read;
        while ((read = zlib.Read(frameBuffer)) > 0)
        {
            total += read;
        }

        return total;
    }
}
