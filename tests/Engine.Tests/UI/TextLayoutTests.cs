using Engine.Maths;
using Engine.UI;

namespace Engine.Tests.UI;

/// <summary>Layouts with the fixed test metrics: every advance is half the size, lines are 1.2 sizes apart.</summary>
public class TextLayoutTests
{
    /// <summary>
    /// The pivot of one half centres the rectangle on the origin: 200 by 100 spans (-100, -50) to
    /// (100, 50), and 50 by 200 has its left edge at -25 and its top at 100.
    /// </summary>
    private static TextSettings Settings(float width, float height, int size = 20, TextAnchor alignment = TextAnchor.UpperLeft) => new()
    {
        Metrics = new FixedMetrics(),
        FontSize = size,
        Extents = new Vector2(width, height),
        Pivot = new Vector2(0.5f, 0.5f),
        Alignment = alignment,
    };

    [Fact]
    public void Each_character_gets_a_quad_and_the_text_a_closing_quad()
    {
        var layout = new TextLayout();
        layout.Generate("ab", Settings(200f, 100f));

        // Rectangle (-100, -50) to (100, 50); advance 10, glyph height 20, line height 24.
        Assert.Equal(12, layout.Vertices.Count);
        Assert.Equal(3, layout.Characters.Count);
        var v = layout.Vertices;
        Assert.Equal(new Vector3(-100f, 50f, 0f), v[0].Position);
        Assert.Equal(new Vector3(-90f, 50f, 0f), v[1].Position);
        Assert.Equal(new Vector3(-90f, 30f, 0f), v[2].Position);
        Assert.Equal(new Vector3(-100f, 30f, 0f), v[3].Position);
        Assert.Equal(new Vector3(-90f, 50f, 0f), v[4].Position);
        Assert.Equal(new Vector2(-90f, 50f), layout.Characters[1].CursorPosition);
        Assert.Equal(10f, layout.Characters[1].CharWidth);
        // The entry past the last character holds the cursor place after "b": -100 + 2 * 10 = -80.
        Assert.Equal(new Vector2(-80f, 50f), layout.Characters[2].CursorPosition);
        Assert.Equal(0f, layout.Characters[2].CharWidth);
        Assert.Equal(new TextLineInfo(0, 24f, 50f, 16f, 4f), Assert.Single(layout.Lines));
    }

    [Fact]
    public void Lines_break_at_spaces_by_width_and_at_line_feeds()
    {
        var layout = new TextLayout();

        // 50 units hold five characters of 10.
        layout.Generate("aaa bbb cc\nd", Settings(50f, 200f));

        // "aaa bbb" would need 70 units, so the line ends after the first space. That space keeps
        // index 3 on the line it ends, and the next line starts at 4.
        Assert.Equal([0, 4, 8, 11], layout.Lines.Select(l => l.StartCharIndex));
        Assert.Equal([100f, 76f, 52f, 28f], layout.Lines.Select(l => l.TopY));
        // The widest line has three letters; the space at its break is not counted, or the width
        // would be 40.
        Assert.Equal(30f, layout.Width);
        Assert.Equal(96f, layout.Height);
        Assert.Equal(new Vector2(-25f, 76f), layout.Characters[4].CursorPosition);
        Assert.Equal(["aaa", "bbb", "cc", "d"], layout.Runs.Select(r => r.Text));
    }

    [Fact]
    public void A_word_longer_than_the_line_and_CJK_text_break_between_characters()
    {
        var layout = new TextLayout();
        layout.Generate("abcdefg", Settings(50f, 200f));
        Assert.Equal([0, 5], layout.Lines.Select(l => l.StartCharIndex));

        // Eight characters without a space need 80 units; the sixth would pass 50, so the second
        // line starts at index 5.
        layout.Generate("中文字体显示测试", Settings(50f, 200f));
        Assert.Equal([0, 5], layout.Lines.Select(l => l.StartCharIndex));
    }

    [Fact]
    public void Truncation_keeps_only_whole_lines_that_fit()
    {
        var layout = new TextLayout();
        layout.Generate("aaaaa bbbbb ccccc", Settings(50f, 50f));

        Assert.Equal(2, layout.Lines.Count);
        // Two lines take 48 of the 50 units, a third would need 72. The count stops where that
        // line would start: two words of five and two spaces make 12.
        Assert.Equal(12, layout.CharacterCount);
    }

    /// <summary>
    /// The text is 40 wide and 24 high. Centred, it starts at (-40 / 2, 24 / 2); at the lower
    /// right, at (100 - 40, -50 + 24).
    /// </summary>
    [Theory]
    [InlineData(TextAnchor.UpperLeft, -100f, 50f)]
    [InlineData(TextAnchor.MiddleCenter, -20f, 12f)]
    [InlineData(TextAnchor.LowerRight, 60f, -26f)]
    public void Alignment_places_the_block_and_each_line(TextAnchor alignment, float firstX, float firstTop)
    {
        var layout = new TextLayout();
        layout.Generate("abcd", Settings(200f, 100f, 20, alignment));

        Assert.Equal(new Vector2(firstX, firstTop), layout.Characters[0].CursorPosition);
    }

    [Fact]
    public void Colour_tags_colour_their_characters_and_take_no_room()
    {
        var layout = new TextLayout();
        var settings = Settings(200f, 100f);
        settings.Color = Color.White;
        layout.Generate("a<color=#ff0000>b</color>c", settings);

        // The opening tag takes indices 1 to 15 and the closing one 17 to 24, so "b" is 16 and "c"
        // is 25; these 26 characters and the end entry make 27.
        Assert.Equal(27, layout.Characters.Count);
        Assert.Equal(new Vector2(-90f, 50f), layout.Characters[16].CursorPosition);
        Assert.Equal(new Vector2(-80f, 50f), layout.Characters[25].CursorPosition);
        Assert.Equal(0f, layout.Characters[1].CharWidth);
        Assert.Equal(new Color32(255, 0, 0, 255), layout.Vertices[16 * 4].Color);
        Assert.Equal(new Color32(255, 255, 255, 255), layout.Vertices[25 * 4].Color);
        Assert.Equal(["a", "b", "c"], layout.Runs.Select(r => r.Text));
        Assert.Equal(Color.Red, layout.Runs[1].Color);

        settings.RichText = false;
        layout.Generate("a<color=#ff0000>b</color>c", settings);
        Assert.Equal(260f, TextLayout.PreferredWidth("a<color=#ff0000>b</color>c", settings));
    }

    [Fact]
    public void Best_fit_picks_the_largest_size_that_fits()
    {
        var layout = new TextLayout();
        var settings = Settings(100f, 30f);
        settings.BestFit = true;
        settings.MinSize = 10;
        settings.MaxSize = 40;
        settings.HorizontalOverflow = HorizontalWrapMode.Overflow;

        // Ten characters in 100 units: size 20 gives width 100; one line of height 24 fits in 30.
        layout.Generate("abcdefghij", settings);
        // Size 24 would still fit the height with 28.8, but the width limits the fit even without
        // wrapping: size 21 would need 105 units.
        Assert.Equal(20, layout.FontSizeUsed);

        // Wrapped: two lines of size 12 need 28.8; size 13 needs two lines too (31.2) and does not fit.
        settings.HorizontalOverflow = HorizontalWrapMode.Wrap;
        layout.Generate("abcdefghij abcdefghij", settings);
        Assert.Equal(12, layout.FontSizeUsed);
    }

    [Fact]
    public void Preferred_width_is_the_widest_unwrapped_line_and_preferred_height_the_wrapped_height()
    {
        var settings = Settings(50f, 10f);

        Assert.Equal(100f, TextLayout.PreferredWidth("aaa bbb cc\nd", settings));
        // Neither call is held to the whole rectangle: the width ignores the 50 units, while the
        // height wraps at them but ignores the limit of 10, giving 4 * 24.
        Assert.Equal(96f, TextLayout.PreferredHeight("aaa bbb cc\nd", settings));
    }

    [Fact]
    public void A_label_lays_out_again_only_when_something_changed()
    {
        var ui = new UIFixture();
        var canvas = ui.Canvas();
        var label = UIFixture.Rect(canvas.Owner, "text", new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(200f, 50f))
            .Owner.AddComponent<Label>();
        label.Text = "hello";
        // Reading the property runs a pending layout, hence the discarded reads; the second finds
        // nothing changed.
        _ = label.Layout;
        _ = label.Layout;
        Assert.Equal(1, label.LayoutCount);

        label.RectTransform.SizeDelta = new Vector2(300f, 50f);
        _ = label.Layout;
        // Assigning an equal text must not ask for a layout, so only the new size adds to the
        // count.
        label.Text = "hello";
        _ = label.Layout;
        Assert.Equal(2, label.LayoutCount);
    }
}
