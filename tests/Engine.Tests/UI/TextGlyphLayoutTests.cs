using Engine.Maths;
using Engine.UI;

namespace Engine.Tests.UI;

/// <summary>
/// Glyph boxes, size tags, placeholder quads and pixel scaling with the fixed test metrics: advance half the size,
/// ascent 0.8 and descent 0.2 of it, lines 1.2 sizes apart. The rectangle is (-100, -50) to (100, 50), text at its top left.
/// </summary>
public class TextGlyphLayoutTests
{
    private static TextLayout Lay(string text, int size = 20, IFontMetrics? metrics = null, float pixelsPerUnit = 1f)
    {
        var layout = new TextLayout();
        layout.Generate(text, new TextSettings
        {
            Metrics = metrics ?? new FixedMetrics(),
            FontSize = size,
            Extents = new Vector2(200f, 100f),
            Alignment = TextAnchor.UpperLeft,
            PixelsPerUnit = pixelsPerUnit,
        });
        return layout;
    }

    /// <summary>The box of unit i's quad: (left, bottom, right, top).</summary>
    private static (float, float, float, float) Box(TextLayout layout, int unit)
    {
        var v = layout.Vertices;
        return (v[(unit * 4) + 3].Position.X, v[(unit * 4) + 3].Position.Y, v[(unit * 4) + 1].Position.X, v[(unit * 4) + 1].Position.Y);
    }

    [Fact]
    public void Glyph_boxes_stand_on_the_baseline_of_the_tallest_size_of_the_line()
    {
        // "a<size=40>b</size>c": the 40 "b" sets ascent 32 and line height 48; all boxes share the baseline 50 - 32.
        var layout = Lay("a<size=40>b</size>c");

        Assert.Equal((-100f, 14f, -90f, 34f), Box(layout, 0));
        Assert.Equal((-90f, 10f, -70f, 50f), Box(layout, 10));
        Assert.Equal((-70f, 14f, -60f, 34f), Box(layout, 18));
        var line = Assert.Single(layout.Lines);
        Assert.Equal(new TextLineInfo(0, 48f, 50f, 32f, 8f), line);
        Assert.Equal(48f, layout.Height);
        Assert.Equal(3, layout.VisibleCharacterCount);

        // Markup quads are empty; glyph quads carry the codepoint and style for drawing.
        Assert.Equal(Box(layout, 1).Item1, Box(layout, 1).Item3);
        Assert.Equal(new Vector2('b', 0f), layout.Vertices[10 * 4].UV2);
        Assert.Equal(new Vector2(0f, 0f), layout.Vertices[10 * 4].UV0);
        Assert.Equal(new Vector2(1f, 1f), layout.Vertices[(10 * 4) + 2].UV0);
    }

    [Fact]
    public void A_placeholder_quad_takes_its_box_on_the_first_unit_and_leaves_the_tag_empty()
    {
        const string text = "a<quad size=30 width=2 height=1 id=7 />b";
        var layout = Lay(text);
        var close = text.IndexOf('>');

        // 60 wide (size 30, aspect 2), 30 high on the baseline (line ascent 30 > 16).
        Assert.Equal((-90f, 20f, -30f, 50f), Box(layout, 1));
        for (var u = 2; u <= close; u++)
        {
            var (l, b, r, t) = Box(layout, u);
            Assert.True(l == r && b == t, $"unit {u} of the tag has an empty quad");
        }

        Assert.Equal((-30f, 16f, -20f, 36f), Box(layout, close + 1));
        Assert.Equal(0f, layout.Vertices[4].UV2.X);
        Assert.Equal(3, layout.VisibleCharacterCount);
        Assert.Equal(text.Length, layout.CharacterCount);
    }

    [Theory]
    [InlineData("<u>x</u>", 8)]
    [InlineData("<size=big>x", 11)]
    [InlineData("<quad size=abc />x", 16)]
    [InlineData("<quad>x", 7)]
    [InlineData("<quadsize=3 />x", 14)]
    public void Unknown_and_malformed_tags_stay_text(string text, int visible)
    {
        var layout = Lay(text);

        Assert.Equal(visible, layout.VisibleCharacterCount);
        Assert.Equal('<', layout.Vertices[0].UV2.X);
    }

    [Fact]
    public void Rich_text_off_prints_size_and_quad_tags()
    {
        var layout = new TextLayout();
        layout.Generate("<size=40>a<quad />", new TextSettings { Metrics = new FixedMetrics(), FontSize = 20, Extents = new Vector2(400f, 100f), RichText = false });

        Assert.Equal(17, layout.VisibleCharacterCount);
        Assert.Equal(24f, layout.Height);
    }

    [Fact]
    public void A_character_without_a_glyph_gets_an_empty_quad_and_no_advance()
    {
        var layout = Lay("axb", metrics: new FixedMetrics(missing: ['x']));

        Assert.Equal((-90f, 50f, -90f, 50f), Box(layout, 1));
        Assert.Equal((-90f, 30f, -80f, 50f), Box(layout, 2));
        Assert.Equal(2, layout.VisibleCharacterCount);
    }

    [Fact]
    public void Italic_glyphs_lean_right_about_the_baseline()
    {
        // Baseline 34: the top (16 above) moves 3.2 right, the bottom (4 below) 0.8 left.
        var v = Lay("<i>a</i>").Vertices;

        Assert.Equal(new Vector3(-100f + 3.2f, 50f, 0f), v[12].Position);
        Assert.Equal(new Vector3(-90f + 3.2f, 50f, 0f), v[13].Position);
        Assert.Equal(new Vector3(-90f - 0.8f, 30f, 0f), v[14].Position);
        Assert.Equal(new Vector3(-100f - 0.8f, 30f, 0f), v[15].Position);
        Assert.Equal((float)FontStyle.Italic, v[12].UV2.Y);
    }

    [Fact]
    public void A_layout_in_pixels_scales_positions_and_sizes_by_the_pixels_per_unit()
    {
        // Size 20 and the size tag's 30 become 40 and 60 pixels; the 60 sets the baseline 48 below the top.
        var layout = Lay("ab<size=30>c</size>", pixelsPerUnit: 2f);

        Assert.Equal(40, layout.FontSizeUsed);
        Assert.Equal(2f, layout.PixelsPerUnit);
        Assert.Equal((-180f, 44f, -160f, 84f), Box(layout, 1));
        Assert.Equal((-160f, 40f, -130f, 100f), Box(layout, 11));
    }

    [Theory]
    [InlineData(10f, 5f, 1f, 0f, 0f)]
    [InlineData(10.3f, 5.6f, 1f, -0.3f, 0.4f)]
    [InlineData(10.3f, 5.6f, 2f, 0.2f, -0.1f)]
    [InlineData(-2.2f, 0f, 0.5f, 0.2f, 0f)]
    public void The_pixel_grid_offset_snaps_a_point_to_whole_pixels(float x, float y, float pixelsPerUnit, float dx, float dy)
    {
        var offset = TextLayout.PixelGridOffset(new Vector2(x, y), pixelsPerUnit);

        Assert.Equal(dx, offset.X, 4);
        Assert.Equal(dy, offset.Y, 4);
    }
}
