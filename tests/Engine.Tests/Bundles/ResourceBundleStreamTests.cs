/*
 * Checks loading a bundle from a stream, including one whose class changes the bytes as they are
 * read. The loader must go through the overridden Read, wait until the operation is first polled,
 * and close the stream when done. A stream that throws must end in a finished operation with no
 * bundle and a logged error.
 */
using Engine.Bundles;
using Engine.Content;

namespace Engine.Tests.Bundles;

[Collection(ProcessGlobals.Name)]
public class ResourceBundleStreamTests
{
    [Fact]
    public void A_bundle_loads_from_what_a_deriving_file_stream_reads_when_first_polled()
    {
        var path = Path.GetTempFileName();
        try
        {
            var plain = BundleFormat.Write("stream_test.kesto3d", [(new BundleEntry { Name = "t.bytes", Kind = BundleAssetKind.Text }, "hello"u8.ToArray())]);
            // XOR with the same value undoes itself, so the stream's Read turns these bytes back
            // into the plain bundle.
            File.WriteAllBytes(path, plain.Select(b => (byte)(b ^ 0x5A)).ToArray());
            var stream = new FlippingFileStream(path);

            var operation = ResourceBundle.LoadFromStreamAsync(stream);
            // Starting the load reads nothing; asking for IsDone on the next line does the work.
            Assert.Equal(0, stream.Reads);
            Assert.True(operation.IsDone);

            var bundle = operation.Bundle!;
            Assert.Equal("hello", bundle.LoadAsset<TextAsset>("t.bytes")!.Text);
            Assert.Throws<ObjectDisposedException>(() => stream.ReadByte());
            bundle.Unload(true);
        }
        finally
        {
            File.Delete(path);
        }
    }

    [Fact]
    public void A_stream_that_fails_gives_no_bundle_and_an_error()
    {
        using var log = new LogCapture();

        var operation = ResourceBundle.LoadFromStreamAsync(new FailingStream());

        Assert.True(operation.IsDone);
        Assert.Null(operation.Bundle);
        Assert.Contains(log.Errors, e => e.Contains("cannot read stream", StringComparison.Ordinal));
    }

    private sealed class FlippingFileStream(string path) : FileStream(path, FileMode.Open, FileAccess.Read)
    {
        public int Reads { get; private set; }

        public override int Read(byte[] buffer, int offset, int count)
        {
            Reads++;
            var read = base.Read(buffer, offset, count);
            // Only the bytes this call delivered are flipped, since a short read leaves the rest
            // of the buffer untouched.
            for (var i = offset; i < offset + read; i++)
            {
                buffer[i] ^= 0x5A;
            }

            return read;
        }
    }

    private sealed class FailingStream : MemoryStream
    {
        public override int Read(byte[] buffer, int offset, int count) => throw new IOException("disk gone");
    }
}
