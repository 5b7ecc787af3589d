namespace Engine.Bundles;

/// <summary>Loading a bundle from a readable stream (for example one that deciphers a file as it reads).</summary>
public sealed partial class ResourceBundle
{
    /// <summary>
    /// Starts an asynchronous load from a stream; when the operation is first polled the stream is read to
    /// its end, closed, and its bytes loaded. A stream that fails to read gives no bundle, with an error.
    /// </summary>
    public static BundleLoadOperation LoadFromStreamAsync(Stream stream)
    {
        ArgumentNullException.ThrowIfNull(stream);
        return new(() => LoadFromStreamNow(stream), LoadLatency?.Invoke(stream is FileStream file ? file.Name : "stream") ?? 0);
    }

    private static ResourceBundle? LoadFromStreamNow(Stream stream)
    {
        byte[] bytes;
        try
        {
            using (stream)
            {
                // Read through the stream's own Read: a file stream's CopyTo goes to the file directly and
                // would skip what a deriving stream does to the bytes it reads.
                using var copy = new MemoryStream();
                var buffer = new byte[81920];
                int read;
                while ((read = stream.Read(buffer, 0, buffer.Length)) > 0)
                {
                    copy.Write(buffer, 0, read);
                }

                bytes = copy.ToArray();
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ObjectDisposedException)
        {
            Diagnostics.EngineConsole.Error($"[ResourceBundle] cannot read stream: {e.Message}");
            return null;
        }

        return Open(bytes, "stream");
    }
}
