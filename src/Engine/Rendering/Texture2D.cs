using Engine.Maths;
using Engine.Scenes;
using StbImageSharp;

namespace Engine.Rendering;

/// <summary>
/// An RGBA image with 8 bits per channel, held in memory. Row 0 of <see cref="Pixels"/> is the bottom row
/// (textures use the bottom-left origin like screen coordinates). Decoding of PNG and JPEG is headless.
/// After changing pixels call <see cref="Apply"/> so that a drawing backend uploads them again.
/// </summary>
public sealed class Texture2D : EngineObject
{
    public Texture2D(int width, int height)
    {
        if (width <= 0 || height <= 0)
        {
            throw new ArgumentOutOfRangeException(nameof(width), "A texture needs a positive size.");
        }

        Width = width;
        Height = height;
        pixels = new Color32[width * height];
        Name = "Texture";
    }

    private Texture2D(RenderTarget target, TextureFormat format)
    {
        Width = target.Width;
        Height = target.Height;
        Format = format;
        Target = target;
        pixels = [];
        Name = "Texture";
    }

    private static Texture2D? black;

    /// <summary>The engine's shared opaque black texture (4 × 4); made again when someone destroyed it.</summary>
    public static Texture2D BlackTexture
    {
        get
        {
            if (black is not { IsAlive: true })
            {
                black = new Texture2D(4, 4) { Name = "BlackTexture" };
                black.Fill(new Color32(0, 0, 0, 255));
            }

            return black;
        }
    }

    /// <summary>A texture of a pixel format (RGB24 keeps its pixels opaque and is written as an RGB PNG).</summary>
    public Texture2D(int width, int height, TextureFormat format, bool mipmaps)
        : this(width, height)
    {
        Format = format;
        MipMaps = mipmaps;
    }

    /// <summary>The pixel format: what an encoder writes (pixels are held as RGBA either way).</summary>
    public TextureFormat Format { get; } = TextureFormat.RGBA32;

    public bool MipMaps { get; }

    public int Width { get; private set; }

    public int Height { get; private set; }

    private Color32[] pixels;

    /// <summary>
    /// The render target this texture shows, when it wraps one (<see cref="Wrap"/>): drawing backends then
    /// draw the target itself, and <see cref="Pixels"/> are the target's pixels.
    /// </summary>
    public RenderTarget? Target { get; }

    /// <summary>
    /// The pixels, row by row from the bottom row up. For a texture that wraps a render target these are the
    /// target's own pixels (its CPU raster, or what was last read back from the GPU), not a copy.
    /// </summary>
    public Color32[] Pixels
    {
        get => Target is { } target ? target.EnsurePixels() : pixels;
        private set => pixels = value;
    }

    /// <summary>
    /// A texture of the target's size that shows the target's content without copying it: sprites cut from
    /// it follow what is drawn into the target. Without mip levels.
    /// </summary>
    public static Texture2D Wrap(RenderTarget target, TextureFormat format = TextureFormat.RGBA32)
    {
        ArgumentNullException.ThrowIfNull(target);
        return new Texture2D(target, format);
    }

    /// <summary>Grows by one at each <see cref="Apply"/> (drawing backends compare it to re-upload).</summary>
    public int Version { get; private set; }

    /// <summary>Decodes PNG or JPEG bytes; malformed data throws <see cref="FormatException"/>.</summary>
    public static Texture2D Decode(byte[] bytes)
    {
        ImageResult image;
        try
        {
            image = ImageResult.FromMemory(bytes, ColorComponents.RedGreenBlueAlpha);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            throw new FormatException($"image data could not be decoded: {e.Message}", e);
        }

        var texture = new Texture2D(image.Width, image.Height);
        var data = image.Data;

        // Image files store the top row first; flip so that row 0 is the bottom row.
        for (var y = 0; y < image.Height; y++)
        {
            var source = (image.Height - 1 - y) * image.Width * 4;
            var target = y * image.Width;
            for (var x = 0; x < image.Width; x++)
            {
                var i = source + (x * 4);
                texture.Pixels[target + x] = new Color32(data[i], data[i + 1], data[i + 2], data[i + 3]);
            }
        }

        return texture;
    }

    /// <summary>Replaces the image with decoded PNG or JPEG bytes; false (image unchanged) when they cannot be decoded.</summary>
    public bool LoadImage(byte[] bytes)
    {
        if (Target is not null)
        {
            Diagnostics.EngineConsole.Error("LoadImage: a texture that shows a render target takes no image");
            return false;
        }

        Texture2D decoded;
        try
        {
            decoded = Decode(bytes);
        }
        catch (FormatException)
        {
            return false;
        }

        Width = decoded.Width;
        Height = decoded.Height;
        Pixels = decoded.Pixels;
        Apply();
        return true;
    }

    public Color32 GetPixel(int x, int y) => Pixels[(Math.Clamp(y, 0, Height - 1) * Width) + Math.Clamp(x, 0, Width - 1)];

    public void SetPixel(int x, int y, Color32 color)
    {
        if (x >= 0 && x < Width && y >= 0 && y < Height)
        {
            Pixels[(y * Width) + x] = color;
        }
    }

    /// <summary>Fills the whole texture with one colour.</summary>
    public void Fill(Color32 color) => Array.Fill(Pixels, color);

    /// <summary>
    /// Copies the pixels of <paramref name="source"/> (pixels, bottom-left origin) of the active render target
    /// into this texture with its bottom-left corner at (<paramref name="destX"/>, <paramref name="destY"/>).
    /// The backend reads the target back first; a target it never drew (headless) reads as blank pixels.
    /// Call <see cref="Apply"/> afterwards. Without an active render target nothing is read (an error).
    /// </summary>
    public void ReadPixels(Rect source, int destX, int destY)
    {
        var loop = Timing.FrameLoop.Current;
        if (loop?.Cameras.ActiveTarget is not { IsAlive: true } target)
        {
            Diagnostics.EngineConsole.Error("ReadPixels: no active render target to read from");
            return;
        }

        loop.Cameras.Renderer?.ReadBack(target);
        var pixels = target.Pixels;
        var x0 = (int)MathF.Floor(source.XMin);
        var y0 = (int)MathF.Floor(source.YMin);
        var w = (int)MathF.Round(source.Width);
        var h = (int)MathF.Round(source.Height);
        for (var y = 0; y < h; y++)
        {
            var ty = destY + y;
            var sy = y0 + y;
            if (ty < 0 || ty >= Height)
            {
                continue;
            }

            for (var x = 0; x < w; x++)
            {
                var tx = destX + x;
                var sx = x0 + x;
                if (tx < 0 || tx >= Width)
                {
                    continue;
                }

                var inside = pixels is not null && sx >= 0 && sy >= 0 && sx < target.Width && sy < target.Height;
                Pixels[(ty * Width) + tx] = inside ? pixels![(sy * target.Width) + sx] : default;
            }
        }
    }

    /// <summary>Copies the pixels as bytes R, G, B, A, bottom row first.</summary>
    public byte[] GetRawBytes()
    {
        var bytes = new byte[Pixels.Length * 4];
        for (var i = 0; i < Pixels.Length; i++)
        {
            bytes[i * 4] = Pixels[i].R;
            bytes[(i * 4) + 1] = Pixels[i].G;
            bytes[(i * 4) + 2] = Pixels[i].B;
            bytes[(i * 4) + 3] = Pixels[i].A;
        }

        return bytes;
    }

    public void Apply() => Version++;
}
