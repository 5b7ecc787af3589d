using Raylib_cs;

namespace Engine.Window.Text;

/// <summary>
/// One font file rasterised at one pixel size, holding only the glyphs the texts drawn so far have needed.
/// Asking for a new codepoint marks the atlas stale; it is rebuilt (all glyphs so far plus the new ones)
/// the next time it is used, so a burst of new text costs one rebuild, not one per glyph.
/// Raylib rasterises the glyphs; they are packed into the atlas texture here (Raylib's own packer can pick
/// a texture too small for a few large glyphs and then silently drops one).
/// </summary>
internal sealed unsafe class GlyphAtlas : IDisposable
{
    private const int Gap = 2;

    // Larger atlases than this are refused (graphics cards and memory have limits); texts at that size then
    // lose the glyphs asked for since the last build that fitted.
    private const int MaxSide = 8192;

    private readonly byte[] fileData;
    private readonly HashSet<int> wanted = [];
    private readonly HashSet<int> refused = [];
    private int[] built = [];
    private readonly Dictionary<int, Glyph> glyphs = [];
    private Texture2D texture;
    private bool stale;

    public GlyphAtlas(byte[] fileData, int pixelSize)
    {
        this.fileData = fileData;
        PixelSize = pixelSize;
    }

    public int PixelSize { get; }

    /// <summary>The number glyph records name this atlas by (1 and up).</summary>
    public int Id { get; init; }

    /// <summary>The atlas texture of the last build (id 0 before the first).</summary>
    public Texture2D Texture => texture;

    public float TextureWidth => texture.Width;

    public float TextureHeight => texture.Height;

    /// <summary>Where a glyph lies in the texture (pixels), its offsets from the pen at the line box's top and its advance, at the atlas's pixel size.</summary>
    public bool TryGlyphBox(int codepoint, out Rectangle source, out float offsetX, out float offsetY, out float advance)
    {
        if (TryGlyph(codepoint, out var g))
        {
            (source, offsetX, offsetY, advance) = (g.Source, g.OffsetX, g.OffsetY, g.Advance);
            return true;
        }

        (source, offsetX, offsetY, advance) = (default, 0f, 0f, 0f);
        return false;
    }

    /// <summary>How many times the atlas has been rasterised (diagnostics and tests).</summary>
    public int Builds { get; private set; }

    public int GlyphCount => glyphs.Count;

    /// <summary>Asks for the codepoint in the next build; true when the atlas must be rebuilt.</summary>
    public bool Want(int codepoint)
    {
        // An ASCII glyph already in the atlas needs no set look-ups.
        if ((uint)codepoint < AsciiCount && hasAscii[codepoint])
        {
            return stale;
        }

        if (!refused.Contains(codepoint) && wanted.Add(codepoint))
        {
            stale = true;
        }

        return stale;
    }

    /// <summary>Rebuilds the atlas when codepoints were added since the last build.</summary>
    public void Refresh()
    {
        if (!stale)
        {
            return;
        }

        stale = false;
        Unload();
        var codepoints = wanted.ToArray();
        GlyphInfo* infos;
        fixed (byte* data = fileData)
        fixed (int* cps = codepoints)
        {
            infos = Raylib.LoadFontData(data, fileData.Length, PixelSize, cps, codepoints.Length, FontType.Default);
        }

        Builds++;
        if (infos == null)
        {
            return;
        }

        bool packed;
        try
        {
            packed = Pack(infos, codepoints.Length);
        }
        finally
        {
            Raylib.UnloadFontData(infos, codepoints.Length);
        }

        if (packed)
        {
            built = codepoints;
            return;
        }

        // Too many glyphs: keep the last set that fitted and never ask for the newcomers again.
        Diagnostics.EngineConsole.Error(
            $"[Text] {codepoints.Length} glyphs at {PixelSize} px do not fit in a {MaxSide} x {MaxSide} atlas; new glyphs at this size are left out");
        wanted.ExceptWith(built);
        refused.UnionWith(wanted);
        wanted.Clear();
        wanted.UnionWith(built);
        stale = built.Length > 0;
        Refresh();
    }

    /// <summary>Horizontal advance of a codepoint when drawn at the given pixel size; 0 when the atlas lacks it.</summary>
    public float Advance(int codepoint, float size) =>
        TryGlyph(codepoint, out var g) ? g.Advance * size / PixelSize : 0f;

    /// <summary>Draws a codepoint whose line box (at this font's own metrics) starts at the top-left point, in window pixels.</summary>
    public void Draw(int codepoint, float left, float top, float size, Color tint)
    {
        if (!TryGlyph(codepoint, out var g) || g.Source.Width <= 0 || g.Source.Height <= 0)
        {
            return;
        }

        var scale = size / PixelSize;
        var dest = new Rectangle(left + (g.OffsetX * scale), top + (g.OffsetY * scale), g.Source.Width * scale, g.Source.Height * scale);
        Raylib.DrawTexturePro(texture, g.Source, dest, default, 0f, tint);
    }

    public void Dispose() => Unload();

    private void Unload()
    {
        if (texture.Id != 0)
        {
            Raylib.UnloadTexture(texture);
            texture = default;
        }

        glyphs.Clear();
        Array.Clear(hasAscii);
    }

    private bool Pack(GlyphInfo* infos, int count)
    {
        // Shelf packing, tallest glyphs first, into a power-of-two square wide enough for their total area.
        var order = new int[count];
        long area = 0;
        for (var i = 0; i < count; i++)
        {
            order[i] = i;
            area += (long)(infos[i].Image.Width + Gap) * (infos[i].Image.Height + Gap);
        }

        Array.Sort(order, (a, b) => infos[b].Image.Height.CompareTo(infos[a].Image.Height));
        var side = 64;
        while ((long)side * side < area * 5 / 4)
        {
            side *= 2;
        }

        if (side > MaxSide)
        {
            return false;
        }

        var places = new (int X, int Y)[count];
        int height;
        while (!TryPlace(infos, order, side, places, out height))
        {
            side *= 2;
            if (side > MaxSide)
            {
                return false;
            }
        }

        var atlasHeight = 1;
        while (atlasHeight < height)
        {
            atlasHeight *= 2;
        }

        // White pixels whose alpha is the glyph coverage, so the draw tint gives the text colour.
        var pixels = new uint[side * atlasHeight];
        Array.Fill(pixels, 0x00FFFFFFu);
        for (var i = 0; i < count; i++)
        {
            ref readonly var info = ref infos[i];
            var image = info.Image;
            var (px, py) = places[i];
            if (image.Data != null && image.Format == PixelFormat.UncompressedGrayscale)
            {
                var src = (byte*)image.Data;
                for (var y = 0; y < image.Height; y++)
                {
                    for (var x = 0; x < image.Width; x++)
                    {
                        pixels[((py + y) * side) + px + x] = 0x00FFFFFFu | ((uint)src[(y * image.Width) + x] << 24);
                    }
                }
            }

            // One transparent pixel around each glyph keeps filtering from bleeding in its neighbours.
            var glyph = new Glyph(
                new Rectangle(px - 1, py - 1, image.Width + 2, image.Height + 2),
                info.OffsetX - 1,
                info.OffsetY - 1,
                info.AdvanceX != 0 ? info.AdvanceX : image.Width);
            glyphs[info.Value] = glyph;
            if ((uint)info.Value < AsciiCount)
            {
                ascii[info.Value] = glyph;
                hasAscii[info.Value] = true;
            }

        }

        fixed (uint* data = pixels)
        {
            var atlas = new Image
            {
                Data = data,
                Width = side,
                Height = atlasHeight,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            texture = Raylib.LoadTextureFromImage(atlas);
        }

        Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
        return true;
    }

    private static bool TryPlace(GlyphInfo* infos, int[] order, int side, (int X, int Y)[] places, out int height)
    {
        int x = Gap, y = Gap, shelf = 0;
        foreach (var i in order)
        {
            var w = infos[i].Image.Width;
            var h = infos[i].Image.Height;
            if (w + (2 * Gap) > side)
            {
                height = 0;
                return false;
            }

            if (x + w + Gap > side)
            {
                x = Gap;
                y += shelf + Gap;
                shelf = 0;
            }

            places[i] = (x, y);
            x += w + Gap;
            shelf = Math.Max(shelf, h);
        }

        height = y + shelf + Gap;
        return height <= side;
    }

    // Codepoints below this are looked up in arrays: most texts are mostly ASCII.
    private const int AsciiCount = 128;

    private readonly Glyph[] ascii = new Glyph[AsciiCount];
    private readonly bool[] hasAscii = new bool[AsciiCount];

    private bool TryGlyph(int codepoint, out Glyph glyph)
    {
        if ((uint)codepoint < AsciiCount)
        {
            glyph = ascii[codepoint];
            return hasAscii[codepoint];
        }

        return glyphs.TryGetValue(codepoint, out glyph);
    }

    private readonly record struct Glyph(Rectangle Source, float OffsetX, float OffsetY, float Advance);
}
