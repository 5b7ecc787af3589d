using Raylib_cs;

namespace Engine.Window.Text;

/// <summary>
/// One texture of a glyph atlas: a square of white pixels whose alpha is the glyph coverage, filled shelf by shelf,
/// left to right, as glyphs come. A glyph once placed keeps its place for the page's life, so the texture corners a
/// text was laid out with stay right however many glyphs come after it. Main thread only (it uploads to the card).
/// </summary>
internal sealed unsafe class AtlasPage : IDisposable
{
    // Transparent pixels between glyphs, so that filtering never bleeds a neighbour in.
    internal const int Gap = 2;

    // The pixels of the glyph being written, kept for the next (pages fill on the main thread only).
    private static uint[] scratch = [];

    private int x = Gap;
    private int y = Gap;
    private int shelf;
    private Texture2D texture;

    public AtlasPage(int id, int side)
    {
        Id = id;
        Side = side;
    }

    /// <summary>The number glyph records name the page by (1 and up).</summary>
    public int Id { get; }

    /// <summary>Width and height of the texture in pixels.</summary>
    public int Side { get; }

    /// <summary>The texture (id 0 until the first glyph is written).</summary>
    public Texture2D Texture => texture;

    /// <summary>
    /// Finds room for a glyph image of the size on the current shelf or a new one below; false, with nothing
    /// changed, when the page is full. Places already given are never moved.
    /// </summary>
    public bool TryPlace(int width, int height, out int left, out int top)
    {
        (left, top) = (0, 0);
        if (width < 0 || height < 0 || width + (2 * Gap) > Side)
        {
            return false;
        }

        int atX = x, atY = y, atShelf = shelf;
        if (atX + width + Gap > Side)
        {
            atX = Gap;
            atY += atShelf + Gap;
            atShelf = 0;
        }

        if (atY + height + Gap > Side)
        {
            return false;
        }

        (left, top) = (atX, atY);
        x = atX + width + Gap;
        y = atY;
        shelf = Math.Max(atShelf, height);
        return true;
    }

    /// <summary>Writes a glyph's coverage (one byte a pixel, rows top down) at its place, making the texture on first use.</summary>
    public void Write(int left, int top, int width, int height, byte* coverage)
    {
        if (texture.Id == 0)
        {
            var blank = Raylib.GenImageColor(Side, Side, new Color(255, 255, 255, 0));
            texture = Raylib.LoadTextureFromImage(blank);
            Raylib.UnloadImage(blank);
            Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
        }

        if (width <= 0 || height <= 0 || coverage == null)
        {
            return;
        }

        var count = width * height;
        if (scratch.Length < count)
        {
            scratch = new uint[count];
        }

        for (var i = 0; i < count; i++)
        {
            scratch[i] = 0x00FFFFFFu | ((uint)coverage[i] << 24);
        }

        fixed (uint* data = scratch)
        {
            Raylib.UpdateTextureRec(texture, new Rectangle(left, top, width, height), data);
        }
    }

    public void Dispose()
    {
        if (texture.Id != 0)
        {
            Raylib.UnloadTexture(texture);
            texture = default;
        }
    }
}
