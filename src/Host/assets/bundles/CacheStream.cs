using Engine.Diagnostics;

namespace VoskGame.AssetBundleModule;

/// <summary>One shared memory buffer for reading whole files, so that many reads do not each allocate one.</summary>
public static class CacheStream
{
    public const int BufferBytes = 1048576;

    private static MemoryStream? _binStream;

    /// <summary>Set while <see cref="Read"/> fills the buffer (a diagnostic only).</summary>
    public static bool IsBusy { get; private set; }

    /// <summary>The buffer, created on first use.</summary>
    public static MemoryStream Stream
    {
        get
        {
            if (IsBusy)
            {
                EngineConsole.Error("Stream is busy!!");
            }

            return _binStream ??= new MemoryStream(BufferBytes);
        }
    }

    /// <summary>Reads the rest of the stream into the shared buffer and returns it at position 0; null for nothing to read or an error.</summary>
    public static MemoryStream? Read(Stream? stream)
    {
        if (stream == null || stream.Position >= stream.Length)
        {
            return null;
        }

        var buffer = Stream;
        try
        {
            IsBusy = true;
            var length = (int)stream.Length;
            buffer.Position = 0;
            buffer.SetLength(length);
            var storage = buffer.GetBuffer();
            var read = 0;
            while (read < length)
            {
                var n = stream.Read(storage, read, length - read);
                if (n == 0)
                {
                    break;
                }

                read += n;
            }

            if (read != length)
            {
                EngineConsole.Error(string.Format("读取到的长度{0},数据流总长度{1},二者不一致!!", read, length));
            }

            buffer.Position = 0;
            IsBusy = false;
            return buffer;
        }
        catch (Exception e) when (e is IOException or NotSupportedException or ObjectDisposedException)
        {
            EngineConsole.Error(e.ToString());
            IsBusy = false;
            return null;
        }
    }

    /// <summary>Disposes the buffer; the next use makes a new one.</summary>
    public static void Clear()
    {
        _binStream?.Dispose();
        _binStream = null;
        IsBusy = false;
    }
}
