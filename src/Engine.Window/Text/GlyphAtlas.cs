using Raylib_cs;

namespace Engine.Window.Text;

/// <summary>
/// One font file rasterised at one pixel size, holding only the glyphs the texts drawn so far have needed, on
/// pages (<see cref="AtlasPage"/>) that fill as glyphs come: a glyph once placed never moves, and a full page is
/// followed by a new, larger one, so the texture corners of every glyph record given out stay right for good.
/// Asking for a new codepoint marks the atlas stale; the next use rasterises the codepoints asked for since (a
/// burst of new text costs one pass, and the glyphs already placed are not rasterised again). Raylib rasterises
/// the glyphs; they are placed here.
/// </summary>
internal sealed unsafe class GlyphAtlas : IDisposable
{
    // Pages grow from a side fitting about a hundred glyphs to this; an atlas has at most MaxPages of them (the card
    // and memory have limits). Glyphs asked for beyond that are left out, with an error.
    internal const int MaxSide = 2048;
    internal const int MaxPages = 16;

    private readonly byte[] fileData;
    private readonly List<AtlasPage> registry;
    private readonly List<AtlasPage> pages = [];
    private readonly HashSet<int> wanted = [];
    private readonly HashSet<int> pending = [];
    private readonly HashSet<int> refused = [];
    private readonly Dictionary<int, Glyph> glyphs = [];
    private bool stale;

    /// <param name="fileData">The font file.</param>
    /// <param name="pixelSize">The size glyphs are rasterised at.</param>
    /// <param name="registry">Every page of the chain: a new page is added to it, its number its place plus one.</param>
    public GlyphAtlas(byte[] fileData, int pixelSize, List<AtlasPage> registry)
    {
        this.fileData = fileData;
        this.registry = registry;
        PixelSize = pixelSize;
    }

    public int PixelSize { get; }

    /// <summary>The pages so far (diagnostics and tests).</summary>
    public int PageCount => pages.Count;

    /// <summary>How many times glyphs were rasterised (diagnostics and tests).</summary>
    public int Builds { get; private set; }

    public int GlyphCount => glyphs.Count;

    /// <summary>The glyph of a codepoint once rasterised: its page, where it lies there, its offsets from the pen at the line box's top and its advance.</summary>
    public bool TryGlyph(int codepoint, out Glyph glyph)
    {
        if ((uint)codepoint < AsciiCount)
        {
            glyph = ascii[codepoint];
            return hasAscii[codepoint];
        }

        return glyphs.TryGetValue(codepoint, out glyph);
    }

    /// <summary>Asks for the codepoint in the next pass; true when the atlas must be refreshed.</summary>
    public bool Want(int codepoint)
    {
        // An ASCII glyph already in the atlas needs no set look-ups.
        if ((uint)codepoint < AsciiCount && hasAscii[codepoint])
        {
            return stale;
        }

        if (!refused.Contains(codepoint) && wanted.Add(codepoint))
        {
            pending.Add(codepoint);
            stale = true;
        }

        return stale;
    }

    /// <summary>Rasterises and places the codepoints asked for since the last pass.</summary>
    public void Refresh()
    {
        if (!stale)
        {
            return;
        }

        stale = false;
        var codepoints = pending.ToArray();
        pending.Clear();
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

        try
        {
            Place(infos, codepoints.Length);
        }
        finally
        {
            Raylib.UnloadFontData(infos, codepoints.Length);
        }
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
        Raylib.DrawTexturePro(g.Page.Texture, g.Source, dest, default, 0f, tint);
    }

    public void Dispose()
    {
        foreach (var page in pages)
        {
            page.Dispose();
        }

        pages.Clear();
        glyphs.Clear();
        Array.Clear(hasAscii);
    }

    private void Place(GlyphInfo* infos, int count)
    {
        // Tallest first: the shelves of a burst fill with glyphs of like heights.
        var order = new int[count];
        for (var i = 0; i < count; i++)
        {
            order[i] = i;
        }

        Array.Sort(order, (a, b) => infos[b].Image.Height.CompareTo(infos[a].Image.Height));
        var left = 0;
        foreach (var i in order)
        {
            ref readonly var info = ref infos[i];
            var image = info.Image;
            if (PageFor(image.Width, image.Height, out var px, out var py) is not { } page)
            {
                left++;
                wanted.Remove(info.Value);
                refused.Add(info.Value);
                continue;
            }

            var coverage = image.Data != null && image.Format == PixelFormat.UncompressedGrayscale ? (byte*)image.Data : null;
            page.Write(px, py, image.Width, image.Height, coverage);

            // One transparent pixel around each glyph keeps filtering from bleeding in its neighbours.
            var glyph = new Glyph(
                page,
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

        if (left > 0)
        {
            Diagnostics.EngineConsole.Error(
                $"[Text] {left} glyphs at {PixelSize} px do not fit in {MaxPages} atlas pages of up to {MaxSide} x {MaxSide}; they are left out");
        }
    }

    /// <summary>The page a glyph image goes on, with its place: the last page while it has room, else a new one; null when none may be made.</summary>
    private AtlasPage? PageFor(int width, int height, out int left, out int top)
    {
        if (pages.Count > 0 && pages[^1].TryPlace(width, height, out left, out top))
        {
            return pages[^1];
        }

        var side = pages.Count > 0 ? Math.Min(MaxSide, pages[^1].Side * 2) : FirstSide(PixelSize);
        while (side < MaxSide && Math.Max(width, height) + (2 * AtlasPage.Gap) > side)
        {
            side *= 2;
        }

        (left, top) = (0, 0);
        if (pages.Count >= MaxPages)
        {
            return null;
        }

        var page = new AtlasPage(registry.Count + 1, side);
        if (!page.TryPlace(width, height, out left, out top))
        {
            return null;
        }

        registry.Add(page);
        pages.Add(page);
        return page;
    }

    /// <summary>The first page's side: a power of two with room for about a hundred glyphs of the size.</summary>
    internal static int FirstSide(int pixelSize)
    {
        var side = 128;
        while (side < MaxSide && side < pixelSize * 10)
        {
            side *= 2;
        }

        return side;
    }

    // Codepoints below this are looked up in arrays: most texts are mostly ASCII.
    private const int AsciiCount = 128;

    private readonly Glyph[] ascii = new Glyph[AsciiCount];
    private readonly bool[] hasAscii = new bool[AsciiCount];

    /// <summary>A placed glyph: its page, its rectangle there (pixels, rows top down), its offsets from the pen at the line box's top and its advance, at the atlas's pixel size.</summary>
    internal readonly record struct Glyph(AtlasPage Page, Rectangle Source, float OffsetX, float OffsetY, float Advance);
}
