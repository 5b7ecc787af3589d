namespace VoskGame.Network;

/// <summary>One payload: a head and the encoded body behind it.</summary>
public sealed class PacketData
{
    public PacketHead _head;
    public byte[] _body;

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

    /// <summary>Head bytes followed by the body, in one array of exactly <see cref="Length"/> bytes.</summary>
    public byte[] ToArray()
    {
        var bytes = new byte[Length];
        _head.WriteTo(bytes);
        _body.CopyTo(bytes.AsSpan(PacketHead.Length));
        return bytes;
    }
}
