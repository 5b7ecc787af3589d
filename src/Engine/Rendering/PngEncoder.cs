/*
 * Builds a PNG in memory as a signature followed by one IHDR, one IDAT and one IEND chunk, in that
 * order. Encode prepares each payload, and WriteChunk frames it with its length, type and
 * checksum. The checksum lookup table is computed once and then only read, so calls share no
 * changing state.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using System.Text;

namespace Engine.Rendering;

/// <summary>
/// Encodes a texture as an 8-bit PNG, headless (builders and tests make image files with it): RGBA (colour
/// type 6), or RGB (colour type 2) for an <see cref="TextureFormat.RGB24"/> texture.
/// </summary>
public static class PngEncoder
{
    private static readonly uint[] CrcTable = MakeCrcTable();

    public static byte[] Encode(Texture2D texture)
    {
        using var output = new MemoryStream();
        output.Write([0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A]);
        // Bytes 10 to 12 stay zero: deflate compression, the standard filter set and no
        // interlacing.
        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, texture.Width);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), texture.Height);
        header[8] = 8;
        var rgb = texture.Format == TextureFormat.RGB24;
        var channels = rgb ? 3 : 4;
        header[9] = rgb ? (byte)2 : (byte)6;
        WriteChunk(output, "IHDR", header);

        using var raw = new MemoryStream();
        // Disposing the stream writes the final compressed data and checksum, so this block must
        // end before raw is read; leaveOpen keeps raw usable afterwards.
        using (var deflate = new ZLibStream(raw, CompressionLevel.Optimal, leaveOpen: true))
        {
            // Byte 0 of each row is the PNG filter type and stays 0 (none), since pixels start at
            // offset 1; two RGB pixels take 7 bytes.
            var row = new byte[1 + (texture.Width * channels)];
            // Files store the top row first; texture row 0 is the bottom row.
            for (var y = texture.Height - 1; y >= 0; y--)
            {
                for (var x = 0; x < texture.Width; x++)
                {
                    var c = texture.GetPixel(x, y);
                    var at = 1 + (x * channels);
                    row[at] = c.R;
                    row[at + 1] = c.G;
                    row[at + 2] = c.B;
                    if (!rgb)
                    {
                        row[at + 3] = c.A;
                    }
                }

                deflate.Write(row);
            }
        }

        WriteChunk(output, "IDAT", raw.ToArray());
        WriteChunk(output, "IEND", []);
        return output.ToArray();
    }

    private static void WriteChunk(Stream output, string type, byte[] data)
    {
        Span<byte> number = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(number, data.Length);
        output.Write(number);
        var typeBytes = Encoding.ASCII.GetBytes(type);
        output.Write(typeBytes);
        output.Write(data);
        // The CRC covers type and data but not the length, so the empty IEND still gets one from
        // its type.
        var crc = 0xFFFFFFFFu;
        foreach (var b in typeBytes.Concat(data))
        {
            crc = CrcTable[(crc ^ b) & 0xFF] ^ (crc >> 8);
        }

        BinaryPrimitives.WriteUInt32BigEndian(number, crc ^ 0xFFFFFFFFu);
        output.Write(number);
    }

    private static uint[] MakeCrcTable()
    {
        var table = new uint[256];
        for (var n = 0u; n < 256; n++)
        {
            var c = n;
            for (var k = 0; k < 8; k++)
            {
                // Reflected CRC-32, low bit first: n = 128 shifts down to 1 in seven rounds, and
                // the eighth gives 0xEDB88320.
                c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            }

            table[n] = c;
        }

        return table;
    }
}
