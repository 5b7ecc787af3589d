using System.Numerics;
using System.Text;
using Engine.Diagnostics;
using Raylib_cs;

namespace Engine.Window.Text;

/// <summary>
/// Draws text with a list of fonts, choosing per codepoint the first font whose character map has it
/// (a Latin font first, then a CJK font that lacks Latin letters). Glyphs are rasterised on demand:
/// each font keeps one atlas per size step holding only the codepoints texts have used.
/// Runs of different fonts share the first font's baseline and em size. Bold texts take their glyphs from
/// the bold fonts where one has the codepoint, else from the regular chain, thickened when drawn. Every atlas
/// page has a number that glyph records name it by (<see cref="TryGlyph"/>, <see cref="AtlasTexture"/>); a glyph
/// never moves on its page, so a record stays right for the chain's life. Raylib calls only: main thread.
/// </summary>
public sealed class FontChain : IDisposable
{
    /// <summary>The fonts of the Debian packages fonts-dejavu-core and fonts-droid-fallback.</summary>
    public static readonly IReadOnlyList<string> DefaultFontPaths =
    [
        "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf",
        "/usr/share/fonts/truetype/droid/DroidSansFallbackFull.ttf",
    ];

    /// <summary>The bold face of the first default font (fonts-dejavu-core); CJK text has no bold face and is thickened.</summary>
    public static readonly IReadOnlyList<string> DefaultBoldFontPaths =
    [
        "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf",
    ];

    // Atlases are rasterised at the next step up from the requested size and scaled down when drawn.
    private static readonly int[] SizeSteps = [8, 12, 16, 20, 24, 32, 40, 48, 64, 80, 96, 128];

    private readonly List<Face> faces = [];
    private readonly Dictionary<int, int> faceOfCodepoint = [];

    // The font of each ASCII codepoint once known (Unknown before), beside the dictionary for the rest.
    private const int Unknown = -2;
    private readonly int[] asciiFace = Enumerable.Repeat(Unknown, 128).ToArray();
    private readonly HashSet<int> reportedMissing = [];

    // Every atlas page made so far, by its number less one.
    private readonly List<AtlasPage> pages = [];

    // The faces from this index on are the bold ones.
    private readonly int regularCount;

    public FontChain(IEnumerable<string> fontPaths, IEnumerable<string>? boldFontPaths = null)
    {
        AddFaces(fontPaths);
        regularCount = faces.Count;
        if (faces.Count == 0)
        {
            EngineConsole.Error("[Text] no usable font; text will not be drawn");
            return;
        }

        AddFaces(boldFontPaths ?? []);
    }

    private void AddFaces(IEnumerable<string> paths)
    {
        foreach (var path in paths)
        {
            try
            {
                var data = File.ReadAllBytes(path);
                var info = FontFileInfo.Parse(data);
                faces.Add(new Face(path, data, info, pages));
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException)
            {
                EngineConsole.Error($"[Text] font {path} not usable: {e.Message}");
            }
        }
    }

    /// <summary>The first font's baseline below the line box top, as a fraction of the size.</summary>
    public float BaselineFraction => faces.Count > 0 ? faces[0].Info.BaselineFraction : 0.8f;

    /// <summary>Number of bold faces loaded.</summary>
    public int BoldFontCount => faces.Count - regularCount;

    /// <summary>Index of the bold face that has a codepoint, or -1 (the regular chain then draws it thickened).</summary>
    public int BoldFontFor(int codepoint)
    {
        for (var i = regularCount; i < faces.Count; i++)
        {
            if (faces[i].Info.HasGlyph(codepoint))
            {
                return i;
            }
        }

        return -1;
    }

    /// <summary>
    /// The glyph record of a codepoint at a size (the bold face's glyph for bold where it has one), rasterising it
    /// first when its atlas lacks it; false when no font has the codepoint.
    /// </summary>
    public bool TryGlyph(int codepoint, float size, bool bold, out Engine.UI.GlyphRecord record)
    {
        record = default;
        if (faces.Count == 0 || size <= 0 || codepoint is '\n' or '\r')
        {
            return false;
        }

        var f = bold ? BoldFontFor(codepoint) : -1;
        var synthetic = bold && f < 0;
        if (f < 0)
        {
            f = FontFor(codepoint);
        }

        if (f < 0)
        {
            return false;
        }

        var face = faces[f];
        var (faceSize, atlas) = AtlasAt(f, size);
        if (atlas.Want(codepoint))
        {
            atlas.Refresh();
        }

        if (!atlas.TryGlyph(codepoint, out var glyph))
        {
            return false;
        }

        var (source, offsetX, offsetY, advance, side) = (glyph.Source, glyph.OffsetX, glyph.OffsetY, glyph.Advance, (float)glyph.Page.Side);

        var scale = faceSize / atlas.PixelSize;
        var ascent = faces[0].Info.BaselineFraction * size;

        // The glyph's top below its own face's line top, turned into a height above the shared baseline.
        var top = (face.Info.BaselineFraction * faceSize) - (offsetY * scale);
        var width = source.Width * scale;
        var height = source.Height * scale;
        var box = new Engine.Maths.Rect(offsetX * scale, top - height, width, height);
        var uv = new Engine.Maths.Rect(source.X / side, source.Y / side, source.Width / side, source.Height / side);
        record = new Engine.UI.GlyphRecord(box, advance * scale, ascent, size - ascent, uv, glyph.Page.Id, synthetic);
        return true;
    }

    /// <summary>The texture of the atlas page a glyph record names, or none.</summary>
    internal Texture2D? AtlasTexture(int id) =>
        id > 0 && id <= pages.Count && pages[id - 1].Texture is { Id: not 0 } texture ? texture : null;

    /// <summary>Line advance as a multiple of the font size.</summary>
    public float LineSpacing { get; set; } = 1.2f;

    /// <summary>Number of regular fonts in the chain.</summary>
    public int FontCount => regularCount;

    /// <summary>Index of the font that draws a codepoint, or -1 when none of them has it.</summary>
    public int FontFor(int codepoint)
    {
        if ((uint)codepoint < (uint)asciiFace.Length && asciiFace[codepoint] != Unknown)
        {
            return asciiFace[codepoint];
        }

        if (faceOfCodepoint.TryGetValue(codepoint, out var index))
        {
            return index;
        }

        index = -1;
        for (var i = 0; i < regularCount; i++)
        {
            if (faces[i].Info.HasGlyph(codepoint))
            {
                index = i;
                break;
            }
        }

        faceOfCodepoint[codepoint] = index;
        if ((uint)codepoint < (uint)asciiFace.Length)
        {
            asciiFace[codepoint] = index;
        }

        if (index < 0 && !char.IsControl((char)Math.Min(codepoint, 0xFFFF)) && reportedMissing.Add(codepoint))
        {
            EngineConsole.Warning($"[Text] no font has U+{codepoint:X4}; it is left out");
        }

        return index;
    }

    /// <summary>Size of the text's box in pixels: widest line by line count times the line advance.</summary>
    public Vector2 Measure(string text, float size)
    {
        Prepare(text, size);
        float width = 0, line = 0;
        var lines = 1;
        foreach (var rune in text.EnumerateRunes())
        {
            if (rune.Value == '\n')
            {
                width = Math.Max(width, line);
                line = 0;
                lines++;
                continue;
            }

            line += AdvanceOf(rune.Value, size);
        }

        width = Math.Max(width, line);
        return new Vector2(width, ((lines - 1) * size * LineSpacing) + size);
    }

    /// <summary>Draws text whose box has its top-left corner at the given window point (y down).</summary>
    public void Draw(string text, Vector2 topLeft, float size, Color tint)
    {
        if (faces.Count == 0 || size <= 0)
        {
            return;
        }

        Prepare(text, size);
        var baseline = faces[0].Info.BaselineFraction * size;
        var x = topLeft.X;
        var top = topLeft.Y;

        // Glyphs are drawn atlas by atlas: those of the first atlas the text meets at once, the others
        // after it, grouped, so that a text mixing fonts switches texture once per atlas, not per glyph.
        GlyphAtlas? first = null;
        deferred.Clear();
        foreach (var rune in text.EnumerateRunes())
        {
            var cp = rune.Value;
            if (cp == '\n')
            {
                x = topLeft.X;
                top += size * LineSpacing;
                continue;
            }

            var f = FontFor(cp);
            if (f < 0)
            {
                continue;
            }

            var face = faces[f];
            var (faceSize, atlas) = AtlasAt(f, size);
            var faceTop = top + baseline - (face.Info.BaselineFraction * faceSize);
            first ??= atlas;
            if (ReferenceEquals(atlas, first))
            {
                atlas.Draw(cp, x, faceTop, faceSize, tint);
            }
            else
            {
                deferred.Add(new PlacedGlyph(atlas, cp, x, faceTop, faceSize));
            }

            x += atlas.Advance(cp, faceSize);
        }

        for (var start = 0; start < deferred.Count; start++)
        {
            var atlas = deferred[start].Atlas;
            if (atlas is null)
            {
                continue;
            }

            for (var i = start; i < deferred.Count; i++)
            {
                var g = deferred[i];
                if (ReferenceEquals(g.Atlas, atlas))
                {
                    atlas.Draw(g.Codepoint, g.Left, g.Top, g.Size, tint);
                    deferred[i] = g with { Atlas = null };
                }
            }
        }

        deferred.Clear();
    }

    // Glyphs of a text waiting for their atlas's turn (reused by every draw).
    private readonly List<PlacedGlyph> deferred = [];

    // Each font's drawn size and atlas for the text size asked last: a text asks for them once per glyph.
    private float atlasesForSize = float.NaN;
    private (float Size, GlyphAtlas? Atlas)[] atlasesOfFaces = [];

    private (float Size, GlyphAtlas Atlas) AtlasAt(int face, float size)
    {
        if (size != atlasesForSize || atlasesOfFaces.Length != faces.Count)
        {
            atlasesForSize = size;
            atlasesOfFaces = atlasesOfFaces.Length == faces.Count ? atlasesOfFaces : new (float, GlyphAtlas?)[faces.Count];
            Array.Clear(atlasesOfFaces);
        }

        if (atlasesOfFaces[face].Atlas is { } known)
        {
            return (atlasesOfFaces[face].Size, known);
        }

        var faceSize = FaceSize(face, size);
        var atlas = faces[face].AtlasFor(StepFor(faceSize));
        atlasesOfFaces[face] = (faceSize, atlas);
        return (faceSize, atlas);
    }

    // The text prepared last and its size.
    private string? preparedText;
    private float preparedSize;

    // Atlases that gained codepoints during a prepare.
    private readonly List<GlyphAtlas> stale = [];

    private readonly record struct PlacedGlyph(GlyphAtlas? Atlas, int Codepoint, float Left, float Top, float Size);

    /// <summary>Makes sure every glyph of the text is in its font's atlas for this size.</summary>
    public void Prepare(string text, float size) => Prepare(text, size, bold: false);

    /// <summary>Makes sure every glyph of the text is in its font's atlas for this size, bold ones in the bold faces' atlases too.</summary>
    public void Prepare(string text, float size, bool bold)
    {
        // A text is measured and then drawn: the second prepare of the same text finds nothing new.
        if (faces.Count == 0 || size <= 0 || (ReferenceEquals(text, preparedText) && size == preparedSize && bold == preparedBold))
        {
            return;
        }

        foreach (var rune in text.EnumerateRunes())
        {
            if (rune.Value == '\n')
            {
                continue;
            }

            var f = bold ? BoldFontFor(rune.Value) : -1;
            if (f < 0)
            {
                f = FontFor(rune.Value);
            }

            if (f >= 0)
            {
                var atlas = AtlasAt(f, size).Atlas;
                if (atlas.Want(rune.Value) && !stale.Contains(atlas))
                {
                    stale.Add(atlas);
                }
            }
        }

        // Only the atlases that gained codepoints are rebuilt (a draw of known glyphs touches none).
        foreach (var atlas in stale)
        {
            atlas.Refresh();
        }

        stale.Clear();
        preparedText = text;
        preparedSize = size;
        preparedBold = bold;
    }

    private bool preparedBold;

    /// <summary>Rasterising passes of every atlas together (diagnostics and tests).</summary>
    public int AtlasBuilds => faces.Sum(f => f.Builds);

    /// <summary>Glyphs held by every atlas together (diagnostics and tests).</summary>
    public int GlyphCount => faces.Sum(f => f.GlyphCount);

    /// <summary>Atlas pages made so far (diagnostics and tests).</summary>
    public int PageCount => pages.Count;

    public void Dispose()
    {
        foreach (var face in faces)
        {
            face.Dispose();
        }

        faces.Clear();
        atlasesOfFaces = [];
        pages.Clear();
    }

    internal static int StepFor(float size)
    {
        foreach (var step in SizeSteps)
        {
            if (size <= step)
            {
                return step;
            }
        }

        return SizeSteps[^1];
    }

    /// <summary>Horizontal advance of a codepoint at a size, as <see cref="Draw"/> moves; 0 for glyphs not prepared or not in any font.</summary>
    public float Advance(int codepoint, float size) => codepoint == '\n' ? 0f : AdvanceOf(codepoint, size);

    private float AdvanceOf(int codepoint, float size)
    {
        var f = FontFor(codepoint);
        if (f < 0)
        {
            return 0;
        }

        var (faceSize, atlas) = AtlasAt(f, size);
        return atlas.Advance(codepoint, faceSize);
    }

    /// <summary>
    /// The size a font is drawn at so that its em square matches the first font's: text sizes are line boxes of
    /// the first font, and fonts differ in how much room their line box leaves around the em.
    /// </summary>
    private float FaceSize(int face, float size) => face == 0 ? size : size * faces[face].LineBoxPerEm / faces[0].LineBoxPerEm;

    private sealed class Face(string path, byte[] data, FontFileInfo info, List<AtlasPage> registry) : IDisposable
    {
        private readonly Dictionary<int, GlyphAtlas> atlases = [];

        public string Path { get; } = path;

        public FontFileInfo Info { get; } = info;

        /// <summary>Line box height over the em square: Raylib sizes a font by its line box, not its em.</summary>
        public float LineBoxPerEm { get; } = info.UnitsPerEm > 0 && info.Ascender > info.Descender
            ? (float)(info.Ascender - info.Descender) / info.UnitsPerEm
            : 1f;

        public int Builds => atlases.Values.Sum(a => a.Builds);

        public int GlyphCount => atlases.Values.Sum(a => a.GlyphCount);

        private GlyphAtlas? lastAtlas;

        public GlyphAtlas AtlasFor(int step)
        {
            // Runs of glyphs ask for the same atlas one after the other.
            if (lastAtlas is { } last && last.PixelSize == step)
            {
                return last;
            }

            if (!atlases.TryGetValue(step, out var atlas))
            {
                atlas = new GlyphAtlas(data, step, registry);
                atlases[step] = atlas;
            }

            lastAtlas = atlas;
            return atlas;
        }

        public void Dispose()
        {
            foreach (var atlas in atlases.Values)
            {
                atlas.Dispose();
            }

            atlases.Clear();
            lastAtlas = null;
        }
    }
}
