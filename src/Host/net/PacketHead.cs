/*
 * Converts a message head between its three fields and its wire bytes; ParseFrom and WriteTo share
 * the offsets 0, 2 and 4, so a layout change must touch both and Length.
 */
using System.Buffers.Binary;

namespace VoskGame.Network;

/// <summary>The 6-byte head in front of every message body: id, sequence number, acknowledgement (little-endian).</summary>
public sealed class PacketHead
{
    public const int Length = 6;

    public ushort _id;
    public ushort _seq;
    public ushort _ack;

    public PacketHead()
    {
    }

    public PacketHead(ushort id, ushort req_snd, ushort req_rcv)
    {
        _id = id;
        _seq = req_snd;
        _ack = req_rcv;
    }

    /// <summary>Reads the three fields from the first 6 bytes.</summary>
    public void ParseFromArray(byte[] data) => ParseFrom(data);

    public void ParseFrom(ReadOnlySpan<byte> data)
    {
        // Checked before the first assignment, so short input leaves the fields unchanged; bytes
        // past the sixth are ignored.
        if (data.Length < Length)
        {
            throw new InvalidDataException($"a packet head needs {Length} bytes, got {data.Length}");
        }

        _id = BinaryPrimitives.ReadUInt16LittleEndian(data);
        // Low byte first: 34 12 (hex) at offset 2 reads as 0x1234.
        _seq = BinaryPrimitives.ReadUInt16LittleEndian(data[2..]);
        _ack = BinaryPrimitives.ReadUInt16LittleEndian(data[4..]);
    }

    public byte[] ToArray()
    {
        var bytes = new byte[Length];
        WriteTo(bytes);
        return bytes;
    }

    /// <summary>
    /// Needs room for Length bytes, which ToArray allocates exactly; anything beyond them is left
    /// untouched.
    /// </summary>
    public void WriteTo(Span<byte> destination)
    {
        BinaryPrimitives.WriteUInt16LittleEndian(destination, _id);
        BinaryPrimitives.WriteUInt16LittleEndian(destination[2..], _seq);
        BinaryPrimitives.WriteUInt16LittleEndian(destination[4..], _ack);
    }

    public override string ToString() => $"id {_id}, seq {_seq}, ack {_ack}";
}
