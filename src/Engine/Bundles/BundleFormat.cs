using System.Buffers.Binary;
using System.Text.Json;

namespace Engine.Bundles;

/// <summary>
/// The byte layout of a bundle file (docs/bundles.md): the magic "KB3D", a 16-bit format version, 16 reserved
/// bits, the 32-bit length of the JSON index, the index, then the data block that entry offsets point into.
/// All numbers little-endian.
/// </summary>
public static class BundleFormat
{
    public const ushort Version = 1;
    public const int HeaderBytes = 12;

    /// <summary>The most an index may take, so that a damaged length never makes a huge allocation.</summary>
    public const int MaxIndexBytes = 64 << 20;

    public static ReadOnlySpan<byte> Magic => "KB3D"u8;

    internal static readonly JsonSerializerOptions Json = new() { WriteIndented = false };

    /// <summary>Writes a whole bundle: header, index (offsets filled in) and the payloads in entry order.</summary>
    public static byte[] Write(string name, IReadOnlyList<(BundleEntry Entry, byte[] Data)> assets)
    {
        var index = new BundleIndex { Name = name };
        long offset = 0;
        foreach (var (entry, data) in assets)
        {
            entry.Offset = offset;
            entry.Length = data.Length;
            offset += data.Length;
            index.Assets.Add(entry);
        }

        var indexBytes = JsonSerializer.SerializeToUtf8Bytes(index, Json);
        var result = new byte[HeaderBytes + indexBytes.Length + offset];
        Magic.CopyTo(result);
        BinaryPrimitives.WriteUInt16LittleEndian(result.AsSpan(4), Version);
        BinaryPrimitives.WriteInt32LittleEndian(result.AsSpan(8), indexBytes.Length);
        indexBytes.CopyTo(result, HeaderBytes);
        var at = HeaderBytes + indexBytes.Length;
        foreach (var (_, data) in assets)
        {
            data.CopyTo(result, at);
            at += data.Length;
        }

        return result;
    }

    /// <summary>
    /// Reads and checks the header and index of a bundle image; throws <see cref="FormatException"/> when the
    /// magic, version, index or any entry's range is wrong. Gives the start of the data block.
    /// </summary>
    public static BundleIndex ReadIndex(ReadOnlySpan<byte> image, out int dataStart)
    {
        if (image.Length < HeaderBytes || !image[..4].SequenceEqual(Magic))
        {
            throw new FormatException("not a bundle file");
        }

        var version = BinaryPrimitives.ReadUInt16LittleEndian(image[4..]);
        if (version != Version)
        {
            throw new FormatException($"bundle format version {version} is not supported");
        }

        var indexLength = BinaryPrimitives.ReadInt32LittleEndian(image[8..]);
        if (indexLength <= 0 || indexLength > MaxIndexBytes || indexLength > image.Length - HeaderBytes)
        {
            throw new FormatException("bundle index length out of range");
        }

        BundleIndex? index;
        try
        {
            index = JsonSerializer.Deserialize<BundleIndex>(image.Slice(HeaderBytes, indexLength), Json);
        }
        catch (JsonException e)
        {
            throw new FormatException($"bundle index is malformed: {e.Message}", e);
        }

        if (index is null || string.IsNullOrEmpty(index.Name))
        {
            throw new FormatException("bundle index has no name");
        }

        dataStart = HeaderBytes + indexLength;
        long dataLength = image.Length - dataStart;
        foreach (var entry in index.Assets)
        {
            if (string.IsNullOrEmpty(entry.Name) || entry.Offset < 0 || entry.Length < 0 || entry.Offset > dataLength - entry.Length)
            {
                throw new FormatException($"bundle entry \"{entry.Name}\" lies outside the data");
            }
        }

        return index;
    }
}
