/*
 * Measures the frame codec from both ends, with a check on the last result of each benchmark.
 * Setup builds a sender and a receiver under one key, the two payloads, long streams of ready-made
 * frames for the read benchmarks, and clear copies of the frames to compare with. Each benchmark
 * leaves its result in a field, and its cleanup compares that field with the payload or the clear
 * copy through WorkCheck. The ciphers carry their keystream position from frame to frame, so a
 * receiver must take frames in the order they were enciphered, starting from a fresh key.
 */
using System.IO.Compression;
using BenchmarkDotNet.Attributes;
using VoskGame.Network;

namespace Bench;

/// <summary>
/// The frame codec alone (no socket, no receive loop): packing and enciphering frames, and reading them
/// back; compressed frames beside their floors, the plain deflate and inflate of the same bytes; and the
/// stream cipher beside its floor, the system's RC4 (libcrypto) over the same 64 KiB.
/// </summary>
[MemoryDiagnoser]
public class FrameCodecBenchmarks
{
    private static readonly byte[] Key = [1, 2, 3, 4, 5, 6, 7, 8];

    /// <summary>
    /// The first four bytes hold the frame's prefix and the payload follows; InflateLarge also uses
    /// the array as its output.
    /// </summary>
    private readonly byte[] frameBuffer = new byte[4 + 65535];
    private readonly byte[] payloadBuffer = new byte[100];
    private FrameCodec sender = null!;
    private FrameCodec receiver = null!;
    private byte[] small = null!;
    private byte[] large = null!;
    private byte[] largeDeflated = null!;
    private MemoryStream smallFrames = null!;
    private MemoryStream largeFrames = null!;
    private readonly byte[] cipherBlock = new byte[64 * 1024];
    private RC4 rc4 = null!;
    private SystemRc4 systemRc4 = null!;
    private byte[] plainSmallFrame = null!;
    private byte[] plainLargeFrame = null!;
    private byte[] cipherAtSetup = null!;
    private byte[]? lastFrame;
    private byte[]? lastRead;
    private int lastLength;
    private MemoryStream? lastDeflated;

    [GlobalSetup]
    public void Setup()
    {
        // Both start at the beginning of the same keystream, and they stay in step only while the
        // receiver reads exactly what the sender packs.
        sender = Keyed();
        receiver = Keyed();
        small = new PacketData(new PacketHead(101, 7, 3), Enumerable.Range(0, 94).Select(i => (byte)(i * 31)).ToArray()).ToArray();

        // A typical compressed message: repetitive, text-like script data of 2 KiB.
        var text = string.Concat(Enumerable.Range(0, 300).Select(i => $"{{id={i},lv={i % 60}}}"));
        // Each of the 300 entries has at least 11 characters, so the text is at least 3300 long
        // and the cut at 2048 stays in range.
        large = System.Text.Encoding.ASCII.GetBytes(text)[..2048];
        largeDeflated = FrameCodec.Compress(large);

        // Receive sides read from long streams of frames enciphered from the start of one keystream;
        // at the end of a stream the reader rekeys and starts over (once per thousands of frames).
        smallFrames = FrameStream(small, 10_000);
        largeFrames = FrameStream(large, 1_000);
        rc4 = new RC4();
        rc4.SetKey(Key);
        systemRc4 = new SystemRc4(Key);

        // Both ciphers must give the same keystream, or the floor compares different work.
        var ours = new byte[1000];
        var theirs = new byte[1000];
        // The probe and the second system cipher are separate instances, so the comparison does
        // not advance the two ciphers to be measured.
        var probe = new RC4();
        probe.SetKey(Key);
        probe.Crypt(ours);
        using (var system = new SystemRc4(Key))
        {
            system.Crypt(theirs);
        }

        WorkCheck.That(ours.AsSpan().SequenceEqual(theirs), "our RC4 keystream equals the system's");

        // What the frames would be in the clear: an enciphered frame must differ from them nearly everywhere.
        plainSmallFrame = new FrameCodec(compress: true).PackPacket(small)!;
        // No cipher is set here, so the frame stays clear; compression is on as in the sender, so
        // the lengths can be compared.
        plainLargeFrame = new FrameCodec(compress: true).PackPacket(large)!;
        // A known fill lets the cleanup tell a written buffer from an untouched one.
        frameBuffer.AsSpan().Fill(0xA5);
        new Random(3).NextBytes(cipherBlock);
        // Crypt works in place, so the cleanup needs a copy of the starting bytes.
        cipherAtSetup = [.. cipherBlock];
    }

    [GlobalCleanup(Target = nameof(PackSmall))]
    public void PackSmallCleanup() => Finish(lastFrame is { } f && f.Length == plainSmallFrame.Length && Changed(f, plainSmallFrame), "the packed frame holds the payload enciphered");

    [GlobalCleanup(Target = nameof(PackSmallIntoBuffer))]
    public void PackSmallIntoBufferCleanup() => Finish(
        lastLength == plainSmallFrame.Length && Changed(frameBuffer.AsSpan(0, lastLength), plainSmallFrame) && frameBuffer.AsSpan(0, lastLength).IndexOfAnyExcept((byte)0xA5) >= 0,
        "the buffer holds the frame enciphered");

    /// <summary>
    /// If nothing was read, lastRead is null and its span empty, so the check fails rather than
    /// throws.
    /// </summary>
    [GlobalCleanup(Target = nameof(RoundTripSmallInBuffers))]
    public void RoundTripCleanup() => Finish(lastRead.AsSpan().SequenceEqual(small), "the frame packed in the buffer unpacked to its payload");

    [GlobalCleanup(Target = nameof(ReadSmall))]
    public void ReadSmallCleanup() => Finish(lastRead.AsSpan().SequenceEqual(small), "the frame read from the stream is the payload");

    [GlobalCleanup(Target = nameof(PackLarge))]
    public void PackLargeCleanup() => Finish(
        lastFrame is { } f && f.Length == plainLargeFrame.Length && f.Length < large.Length && Changed(f, plainLargeFrame),
        "the packed frame holds the payload compressed and enciphered");

    [GlobalCleanup(Target = nameof(ReadLarge))]
    public void ReadLargeCleanup() => Finish(lastRead.AsSpan().SequenceEqual(large), "the compressed frame read from the stream inflated to the payload");

    [GlobalCleanup(Target = nameof(DeflateLarge))]
    public void DeflateCleanup() => Finish(
        lastDeflated is { } d && d.ToArray() is { } zipped && zipped.Length < large.Length && FrameCodec.TryUncompress(zipped, 1 << 20, out var back) && back.AsSpan().SequenceEqual(large),
        "the deflated bytes inflate to the payload");

    [GlobalCleanup(Target = nameof(InflateLarge))]
    public void InflateCleanup() => Finish(lastLength == large.Length && frameBuffer.AsSpan(0, lastLength).SequenceEqual(large), "the inflated bytes are the payload");

    [GlobalCleanup(Targets = [nameof(CipherOurs), nameof(CipherSystem)])]
    public void CipherCleanup() => Finish(Changed(cipherBlock, cipherAtSetup), "the cipher changed the block's bytes");

    /// <summary>Whether the bytes differ from the others nearly everywhere, as enciphered bytes do (a keystream byte is 0 once in 256).</summary>
    private static bool Changed(ReadOnlySpan<byte> bytes, ReadOnlySpan<byte> before)
    {
        var same = 0;
        for (var i = 0; i < bytes.Length; i++)
        {
            same += bytes[i] == before[i] ? 1 : 0;
        }

        // Fewer than one byte in twenty may match: of 104 bytes, 5 matches pass (100 < 104) and 6
        // fail (120). Empty input gives false. The second span must be at least as long as the
        // first, so callers compare lengths beforehand.
        return same * 20 < bytes.Length;
    }

    /// <summary>
    /// Setup creates the system cipher whichever benchmark runs, so every cleanup comes through
    /// here to release it.
    /// </summary>
    private void Finish(bool done, string what) => WorkCheck.Finish(systemRc4.Dispose, (done, what));

    /// <summary>
    /// One writer packs all the frames, so each is enciphered where the previous one ended, and
    /// none can be skipped or read twice without rekeying.
    /// </summary>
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

    /// <summary>
    /// Rewinding and rekeying belong together: the first frame was enciphered from the keystream's
    /// start and would not decipher at a later position. The receiver can follow only one stream
    /// per set-up, since reading from the other would move its keystream.
    /// </summary>
    private byte[] ReadNext(MemoryStream frames)
    {
        if (frames.Position == frames.Length)
        {
            frames.Position = 0;
            receiver.Cipher!.SetKey(Key);
        }

        return receiver.ReadFrame(frames);
    }

    /// <summary>
    /// Each codec gets its own Crypt, because a shared one would be advanced by both sides.
    /// </summary>
    private static FrameCodec Keyed()
    {
        var crypt = new Crypt();
        crypt.SetKey(Key);
        return new FrameCodec(compress: true) { Cipher = crypt };
    }

    [Benchmark(Description = "pack 100 B (frame array)")]
    public byte[] PackSmall() => Packed(sender.PackPacket(small)!);

    [Benchmark(Description = "pack 100 B into a buffer")]
    public int PackSmallIntoBuffer() => lastLength = sender.WritePlainFrame(small, frameBuffer);

    [Benchmark(Description = "pack + unpack 100 B in buffers")]
    public byte[] RoundTripSmallInBuffers()
    {
        // Packing and unpacking advance the two ciphers equally, so each call finds them in step.
        // The prefix is read before the payload, as it lies first in the keystream. A 104-byte
        // frame leaves 100 bytes, which exactly fill payloadBuffer.
        var length = sender.WritePlainFrame(small, frameBuffer);
        var prefix = receiver.ReadPrefix(frameBuffer);
        frameBuffer.AsSpan(4, length - 4).CopyTo(payloadBuffer);
        return Read(receiver.UnpackPacket(prefix, payloadBuffer));
    }

    [Benchmark(Description = "read 100 B frame from a stream (payload array)")]
    public byte[] ReadSmall() => Read(ReadNext(smallFrames));

    [Benchmark(Description = "pack 2 KiB compressed")]
    public byte[] PackLarge() => Packed(sender.PackPacket(large)!);

    [Benchmark(Description = "read 2 KiB compressed frame")]
    public byte[] ReadLarge() => Read(ReadNext(largeFrames));

    private byte[] Packed(byte[] frame) => lastFrame = frame;

    private byte[] Read(byte[] payload) => lastRead = payload;

    [Benchmark(Description = "floor: plain zlib deflate 2 KiB")]
    public long DeflateLarge()
    {
        using var output = new MemoryStream();
        // Disposing the zlib stream writes out its final bytes, so this block must close before
        // the length is taken; leaveOpen keeps the output usable afterwards.
        using (var zlib = new ZLibStream(output, CompressionLevel.Optimal, leaveOpen: true))
        {
            zlib.Write(large);
        }

        // The output is disposed on return, but MemoryStream.ToArray still works then, which the
        // cleanup relies on.
        lastDeflated = output;
        return output.Length;
    }

    [Benchmark(Description = "floor: plain zlib inflate 2 KiB")]
    public int InflateLarge()
    {
        using var zlib = new ZLibStream(new MemoryStream(largeDeflated), CompressionMode.Decompress);
        var total = 0;
        int read;
        // Every read writes at the buffer's start, so the cleanup's comparison needs the first
        // read to deliver all 2048 bytes; a read of 0 ends the loop.
        while ((read = zlib.Read(frameBuffer)) > 0)
        {
            total += read;
        }

        lastLength = total;
        return total;
    }

    [Benchmark(Description = "RC4 64 KiB (ours)")]
    public void CipherOurs()
    {
        // The block is enciphered in place, so each call works on the previous call's result.
        rc4.Crypt(cipherBlock);
    }

    [Benchmark(Description = "floor: RC4 64 KiB (system libcrypto)")]
    public void CipherSystem()
    {
        systemRc4.Crypt(cipherBlock);
    }
}
