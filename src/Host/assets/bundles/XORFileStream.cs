namespace VoskGame.AssetBundleModule;

/// <summary>A read-only file stream that deciphers what it reads with the low byte of a key.</summary>
public class XORFileStream : FileStream
{
    public int m_XOrKey;

    public XORFileStream(string path, int key)
        : base(path, FileMode.Open, FileAccess.Read, FileShare.Read)
    {
        m_XOrKey = key;
    }

    public override bool CanWrite => false;

    public override int Read(byte[] buffer, int offset, int count)
    {
        var read = base.Read(buffer, offset, count);
        XOR(buffer.AsSpan(offset, read), m_XOrKey);
        return read;
    }

    public override int Read(Span<byte> buffer)
    {
        var read = base.Read(buffer);
        XOR(buffer[..read], m_XOrKey);
        return read;
    }

    /// <summary>Every byte becomes itself XOR (key AND 255), in place.</summary>
    public static void XOR(byte[] buffer, int key) => XOR(buffer.AsSpan(), key);

    private static void XOR(Span<byte> buffer, int key)
    {
        var k = (byte)(key & 0xFF);
        if (k == 0)
        {
            return;
        }

        for (var i = 0; i < buffer.Length; i++)
        {
            buffer[i] ^= k;
        }
    }
}
