namespace VoskGame.Network;

/// <summary>One payload: a head and the encoded body behind it.</summary>
public sealed class PacketData
{
    public PacketHead _head;
    public byte[] _body;
    private byte[]? _wire;

    public PacketData(PacketHead head, byte[] body)
    {
        _head = head;
        _body = body;
    }

    /// <summary>Parses a received payload: the head from the first 6 bytes, everything after it as the body.</summary>
    /// <exception cref="InvalidDataException">The payload is shorter than a head.</exception>
    public PacketData(byte[] data)
    {
        _head = new PacketHead();
        _head.ParseFromArray(data);
        _body = data[PacketHead.Length..];
    }

    /// <summary>Head plus body length in bytes.</summary>
    public int Length => _body.Length + PacketHead.Length;

    /// <summary>
    /// The packet as it goes out: head bytes then body in one array, made on first use and kept, so that a
    /// resend only rewrites the 6 head bytes (from the current <see cref="_head"/>) and copies no body.
    /// </summary>
    internal byte[] WireBytes()
    {
        if (_wire is null)
        {
            _wire = ToArray();
        }
        else
        {
            _head.WriteTo(_wire);
        }

        return _wire;
    }

    /// <summary>Head bytes followed by the body, in one array of exactly <see cref="Length"/> bytes.</summary>
    public byte[] ToArray()
    {
        var bytes = new byte[Length];
        _head.WriteTo(bytes);
        _body.CopyTo(bytes.AsSpan(PacketHead.Length));
        return bytes;
    }
}
