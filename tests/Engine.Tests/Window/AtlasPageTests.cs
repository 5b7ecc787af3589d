using Engine.Window.Text;

namespace Engine.Tests.Window;

/// <summary>Where an atlas page puts glyph images (no texture is made: placing runs headless).</summary>
public class AtlasPageTests
{
    [Theory]
    [InlineData(128, 9, 11)] // small glyphs, many shelves
    [InlineData(256, 20, 24)] // one text size, glyphs of mixed heights
    [InlineData(256, 60, 100)] // a few large glyphs
    public void Glyphs_fill_the_page_without_overlap_and_a_refused_one_leaves_the_room_to_smaller_ones(int side, int minSize, int maxSize)
    {
        var page = new AtlasPage(1, side);
        var random = new Random(side + minSize);
        var placed = new List<(int X, int Y, int W, int H)>();
        var refused = 0;

        // Glyphs of the size range until one is refused, then ever smaller ones into the room left.
        for (var size = maxSize; size > 0;)
        {
            var (w, h) = refused == 0 ? (random.Next(minSize, maxSize + 1), random.Next(minSize, maxSize + 1)) : (size, size);
            if (!page.TryPlace(w, h, out var x, out var y))
            {
                refused++;
                size = refused == 1 ? minSize : size - 1;
                continue;
            }

            Assert.InRange(x, AtlasPage.Gap, side - w - AtlasPage.Gap);
            Assert.InRange(y, AtlasPage.Gap, side - h - AtlasPage.Gap);
            var near = placed.Find(p => x < p.X + p.W + AtlasPage.Gap && p.X < x + w + AtlasPage.Gap && y < p.Y + p.H + AtlasPage.Gap && p.Y < y + h + AtlasPage.Gap);
            Assert.True(near == default, $"({x}, {y}, {w}, {h}) lies within a gap of {near}");
            placed.Add((x, y, w, h));
        }

        Assert.True(placed.Count > 3, $"only {placed.Count} glyphs fit");
        Assert.True(refused > 1);
    }

    [Theory]
    [InlineData(8, 128)]
    [InlineData(20, 256)]
    [InlineData(48, 512)]
    [InlineData(128, 2048)]
    public void The_first_page_has_room_for_about_a_hundred_glyphs(int pixelSize, int side) =>
        Assert.Equal(side, GlyphAtlas.FirstSide(pixelSize));
}
