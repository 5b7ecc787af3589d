/*
 * Checks image decoding and material copying without a graphics device. TinyPng assembles a
 * complete PNG in memory from its chunks, with Crc32 supplying each chunk's checksum, so the
 * decoding test needs no image file. The material test goes from a direct copy to a renderer,
 * comparing values on the source after each change.
 */
using System.IO.Compression;
using Engine.Maths;
using Engine.Rendering;

namespace Engine.Tests.Rendering;

public class TextureTests
{
    /// <summary>A 2×2 PNG (no filter, zlib stored) with red, green on the top row and blue, white below.</summary>
    private static byte[] TinyPng()
    {
        // Each row is a filter byte of 0 followed by two RGBA pixels: 2 × (1 + 2 × 4) = 18 bytes,
        // top row first.
        byte[] raw = [0, 255, 0, 0, 255, 0, 255, 0, 255, 0, 0, 0, 255, 255, 255, 255, 255, 255];
        using var png = new MemoryStream();
        png.Write([0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A]);
        Chunk(png, "IHDR", [0, 0, 0, 2, 0, 0, 0, 2, 8, 6, 0, 0, 0]);
        using var deflated = new MemoryStream();
        // Disposing the zlib stream writes its final block and checksum, so this block has to
        // close before deflated is read.
        using (var z = new ZLibStream(deflated, CompressionLevel.Optimal, leaveOpen: true))
        {
            z.Write(raw);
        }

        Chunk(png, "IDAT", deflated.ToArray());
        Chunk(png, "IEND", []);
        return png.ToArray();

        static void Chunk(Stream s, string type, byte[] data)
        {
            var typeBytes = System.Text.Encoding.ASCII.GetBytes(type);
            s.Write([(byte)(data.Length >> 24), (byte)(data.Length >> 16), (byte)(data.Length >> 8), (byte)data.Length]);
            s.Write(typeBytes);
            s.Write(data);
            // PNG checksums cover the chunk type and data but not the length, and are stored
            // big-endian like the length.
            var crc = Crc32([.. typeBytes, .. data]);
            s.Write([(byte)(crc >> 24), (byte)(crc >> 16), (byte)(crc >> 8), (byte)crc]);
        }
    }

    private static uint Crc32(byte[] bytes)
    {
        var crc = 0xFFFFFFFFu;
        foreach (var b in bytes)
        {
            crc ^= b;
            for (var k = 0; k < 8; k++)
            {
                crc = (crc & 1) != 0 ? (crc >> 1) ^ 0xEDB88320u : crc >> 1;
            }
        }

        return ~crc;
    }

    [Fact]
    public void Png_decodes_headless_with_row_zero_at_the_bottom()
    {
        var texture = Texture2D.Decode(TinyPng());

        Assert.Equal(2, texture.Width);
        // PNG stores rows from the top down while GetPixel counts y from the bottom, so blue,
        // first in the file's second row, is read at (0, 0).
        Assert.Equal(new Color32(0, 0, 255, 255), texture.GetPixel(0, 0));
        Assert.Equal(new Color32(255, 255, 255, 255), texture.GetPixel(1, 0));
        Assert.Equal(new Color32(255, 0, 0, 255), texture.GetPixel(0, 1));
        Assert.Throws<FormatException>(() => Texture2D.Decode([1, 2, 3]));
        Assert.False(new Texture2D(1, 1).LoadImage([1, 2, 3]));
    }

    [Fact]
    public void Material_copies_are_independent_and_renderer_instances_leave_the_shared_material_alone()
    {
        var shared = new Material("Unlit/Color") { Color = Color.Red };
        shared.SetFloat("Cutoff", 0.5f);
        var copy = new Material(shared);
        copy.SetFloat("Cutoff", 0.9f);
        Assert.Equal(0.5f, shared.GetFloat("Cutoff"));
        Assert.Equal(Color.Red, copy.Color);

        var loop = new Engine.Timing.FrameLoop(new Engine.Timing.ManualClock());
        var renderer = new Engine.Scenes.SceneObject("r", loop).AddComponent<MeshRenderer>();
        renderer.SharedMaterial = shared;
        // Reading Material gives the renderer its own instance, which then also takes the place of
        // SharedMaterial, so the blue never reaches the shared object.
        renderer.Material!.Color = Color.Blue;
        Assert.Equal(Color.Red, shared.Color);
        Assert.NotSame(shared, renderer.SharedMaterial);
    }
}
