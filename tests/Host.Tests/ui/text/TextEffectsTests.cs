/*
 * Drives the outline, underline and alpha components on texts laid out with TextBed's fixed
 * metrics, where a character is 5 wide. The mesh tests set up the text and effect, call BuildMesh
 * and read the vertices with GetUIVertexStream, which refills the list and gives six vertices per
 * quad. An effect's work therefore shows as a vertex count, a position or a colour at a known
 * index. The alpha test reads the rewritten text instead.
 */
using Engine.Maths;
using Engine.UI;

namespace Host.Tests.ui.text;

/// <summary>Outline copies, underline bars and the colour-tag alpha rewrite.</summary>
[Collection(HostStaticsCollection.Name)]
public sealed class TextEffectsTests : IDisposable
{
    private readonly TextBed bed = new();

    public void Dispose() => bed.Dispose();

    [Fact]
    public void The_outline_puts_four_moved_copies_below_the_text_in_its_colour()
    {
        var text = bed.Text<EmojiText>("ab");
        // The effect colour's own alpha is 1, so the 128 expected on the copies can come only from
        // the text's alpha.
        text.Color = new Color(1f, 1f, 1f, 128f / 255f);
        var outline = text.Owner.AddComponent<UIOutline>();
        outline.effectColor = new Color(0f, 0f, 1f, 1f);
        outline.effectDistance = new Vector2(1f, -1f);
        var plain = new List<UIVertex>();
        text.BuildMesh();
        // The mesh built with the outline switched off is the baseline that the copies are
        // measured against.
        outline.Enabled = false;
        text.BuildMesh().GetUIVertexStream(plain);
        outline.Enabled = true;

        var stream = new List<UIVertex>();
        text.BuildMesh().GetUIVertexStream(stream);

        var n = plain.Count;
        // The stream holds four moved copies of n vertices, then the text itself. Coming last, the
        // text is drawn over its outline.
        Assert.Equal(5 * n, stream.Count);
        (float X, float Y)[] moves = [(1f, -1f), (1f, 1f), (-1f, -1f), (-1f, 1f)];
        for (var pass = 0; pass < 4; pass++)
        {
            var v = stream[pass * n];
            Assert.Equal(plain[0].Position.X + moves[pass].X, v.Position.X, 3);
            Assert.Equal(plain[0].Position.Y + moves[pass].Y, v.Position.Y, 3);
            Assert.Equal(new Color32(0, 0, 255, 128), v.Color);
        }

        // Index 4n is the first vertex after the copies; it must equal the baseline in position,
        // colour and texture coordinates.
        Assert.Equal(plain[0], stream[4 * n]);
    }

    [Fact]
    public void Emoji_pictures_keep_no_outline_and_a_link_only_outline_skips_texts_without_links()
    {
        var text = bed.Text<EmojiText>("a[01]");
        var outline = text.Owner.AddComponent<UIOutline>();
        outline.IsEmojiText = true;
        var stream = new List<UIVertex>();
        text.BuildMesh().GetUIVertexStream(stream);

        // "a" (6 vertices) five times, the picture (6) once, unmoved in the first group.
        Assert.Equal(36, stream.Count);
        Assert.Equal(6, stream.Count(v => v.UV1.X > 0f));
        // A positive UV1.X marks picture vertices. They sit at 6 to 11, right after the first copy
        // of "a", so later copies of the letter follow them in the stream.
        Assert.All(stream.Skip(6).Take(6), v => Assert.True(v.UV1.X > 0f));

        // Without a link there is nothing to outline, which leaves 6 vertices for "a" and 6 for
        // the picture. The link text set below brings the copies back.
        outline.isOnlyHref = true;
        text.BuildMesh().GetUIVertexStream(stream);
        Assert.Equal(12, stream.Count);
        text.Text = "<a href=x>a</a>[01]";
        text.BuildMesh().GetUIVertexStream(stream);
        Assert.True(stream.Count > 12);
    }

    [Fact]
    public void The_underline_draws_one_bar_per_line_at_the_line_bottom_with_texture_coordinate_zero()
    {
        // Six characters of 5 fit into 30, so the text breaks after "abcd " and gives two lines.
        var text = bed.Text<Label>("abcd efgh", width: 30f, wrap: true);
        var line = text.Owner.AddComponent<UIUnderLine>();
        line.lineHeight = 2f;
        line.lineOffset = 1f;
        var mesh = text.BuildMesh();

        Assert.Equal(2, line.BarCount);
        var layout = text.Layout;
        var stream = new List<UIVertex>();
        mesh.GetUIVertexStream(stream);
        // Bars are appended after the glyphs, six vertices each, so the last 12 are the two bars
        // in line order.
        var bars = stream.TakeLast(12).ToList();
        for (var b = 0; b < 2; b++)
        {
            var l = layout.Lines[b];
            // Y grows upwards: the line's bottom is TopY - Height, and the offset of 1 pushes the
            // bar further down. Vertex 0 lies on the bar's top edge and vertex 5 on its lower
            // edge, lineHeight (2) below.
            var top = l.TopY - l.Height - 1f;
            var p0 = bars[b * 6].Position;
            Assert.Equal((layout.Characters[l.StartCharIndex].CursorPosition.X, top), (p0.X, p0.Y));
            Assert.Equal(top - 2f, bars[(b * 6) + 5].Position.Y, 3);
        }

        Assert.All(bars, v => Assert.Equal(Vector2.Zero, v.UV0));
    }

    [Fact]
    public void The_link_underline_covers_only_link_characters_counted_in_the_shown_text()
    {
        var text = bed.Text<EmojiText>("<a href=x>abc</a> de <a href=y>fg</a>");
        text.IsHandleHref = true;
        var line = text.Owner.AddComponent<UIUnderLine>();
        line.IsHrefUnderLine = true;
        var left = text.Layout.Characters[0].CursorPosition.X;
        var stream = new List<UIVertex>();

        text.BuildMesh().GetUIVertexStream(stream);

        Assert.Equal(2, line.BarCount);
        var bars = stream.TakeLast(12).ToList();
        // "abc" is three characters of 5, so the first bar runs from the left edge to 15. The tags
        // take no width and are not counted.
        Assert.Equal((left, left + 15f), (bars[0].Position.X, bars[1].Position.X));

        // "abc de " is 7 characters: the second bar covers "fg" at 7 and 8.
        Assert.Equal((left + 35f, left + 45f), (bars[6].Position.X, bars[7].Position.X));
    }

    /// <summary>
    /// The alpha becomes two hex digits, cut off rather than rounded: 0.5 × 255 = 127.5 gives 7f
    /// and 0.05 × 255 = 12.75 gives 0c. It replaces an alpha already in the tag, in every tag, and
    /// leaves the case of the colour digits alone.
    /// </summary>
    [Theory]
    [InlineData(0.5f, "<color=#ff0000>x</color>", "<color=#ff00007f>x</color>")]
    [InlineData(1f, "<color=#ff00007f>x</color>", "<color=#ff0000ff>x</color>")]
    [InlineData(0.05f, "<color=#FF0000>x</color> <color=#FF0000>y</color>", "<color=#FF00000c>x</color> <color=#FF00000c>y</color>")]
    [InlineData(0f, "<color=#00ff00>x</color>", "<color=#00ff0000>x</color>")]
    public void The_alpha_adapter_rewrites_colour_tags_with_the_text_alpha(float alpha, string before, string after)
    {
        var text = bed.Text<Label>(before);
        var adapter = text.Owner.AddComponent<TextAlphaAdapter>();
        bed.Loop.RunFrame(0.016);
        // No row uses 0.3, so the next assignment is a real change of alpha in each of them, also
        // where it is 1.
        text.Color = new Color(1f, 1f, 1f, 0.3f);

        text.Color = new Color(1f, 1f, 1f, alpha);

        // No frame runs after the last colour change, so the rewrite cannot wait for the next one.
        Assert.Equal(after, text.Text);
        Assert.Same(text, adapter.text);
    }
}
