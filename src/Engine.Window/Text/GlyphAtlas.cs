using Raylib_cs;

namespace Engine.Window.Text;

/// <summary>
/// One font file rasterised at one pixel size, holding only the glyphs the texts drawn so far have needed.
/// Asking for a new codepoint marks the atlas stale; it is rebuilt (all glyphs so far plus the new ones)
/// the next time it is used, so a burst of new text costs one rebuild, not one per glyph.
/// </summary>
internal sealed unsafe class GlyphAtlas : IDisposable
{
    private readonly byte[] fileData;
    private readonly string fileType;
    private readonly HashSet<int> wanted = [];
    private readonly Dictionary<int, int> glyphOfCodepoint = [];
    private Font font;
    private bool loaded;
    private bool stale;

    public GlyphAtlas(byte[] fileData, string fileType, int pixelSize)
    {
        this.fileData = fileData;
        this.fileType = fileType;
        PixelSize = pixelSize;
    }

    public int PixelSize { get; }

    /// <summary>How many times the atlas has been rasterised (exposed for diagnostics).</summary>
    public int Builds { get; private set; }

    public int GlyphCount => glyphOfCodepoint.Count;

    public void Want(int codepoint)
    {
        if (wanted.Add(codepoint))
        {
            stale = true;
        }
    }

    /// <summary>Rebuilds the atlas when codepoints were added since the last build.</summary>
    public void Refresh()
    {
        if (!stale)
        {
            return;
        }

        stale = false;
        if (loaded)
        {
            Raylib.UnloadFont(font);
            loaded = false;
        }

        glyphOfCodepoint.Clear();
        var codepoints = wanted.ToArray();
        font = Raylib.LoadFontFromMemory(fileType, fileData, PixelSize, codepoints, codepoints.Length);
        Builds++;
        if (font.GlyphCount <= 0 || font.Glyphs == null)
        {
            return;
        }

        loaded = true;
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        for (var i = 0; i < font.GlyphCount; i++)
        {
            glyphOfCodepoint[font.Glyphs[i].Value] = i;
        }
    }

    /// <summary>Horizontal advance of a codepoint at the given pixel size; 0 when the atlas lacks it.</summary>
    public float Advance(int codepoint, float size)
    {
        if (!glyphOfCodepoint.TryGetValue(codepoint, out var i))
        {
            return 0;
        }

        var glyph = font.Glyphs[i];
        var advance = glyph.AdvanceX != 0 ? glyph.AdvanceX : font.Recs[i].Width;
        return advance * size / PixelSize;
    }

    /// <summary>Draws a codepoint whose line box (at this font's own metrics) starts at the top-left point, in window pixels.</summary>
    public void Draw(int codepoint, float left, float top, float size, Color tint)
    {
        if (!glyphOfCodepoint.TryGetValue(codepoint, out var i))
        {
            return;
        }

        var glyph = font.Glyphs[i];
        var rec = font.Recs[i];
        if (rec.Width <= 0 || rec.Height <= 0)
        {
            return;
        }

        var scale = size / PixelSize;
        var pad = font.GlyphPadding;
        var source = new Rectangle(rec.X - pad, rec.Y - pad, rec.Width + (2 * pad), rec.Height + (2 * pad));
        var dest = new Rectangle(
            left + ((glyph.OffsetX - pad) * scale),
            top + ((glyph.OffsetY - pad) * scale),
            source.Width * scale,
            source.Height * scale);
        Raylib.DrawTexturePro(font.Texture, source, dest, default, 0, tint);
    }

    public void Dispose()
    {
        if (loaded)
        {
            Raylib.UnloadFont(font);
            loaded = false;
        }
    }
}
