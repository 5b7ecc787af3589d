/*
 * Checks how EmojiText swaps bracket codes for pictures, moves the characters and the caret behind
 * them, gives links tap boxes and reads its emoji index. Most tests make a text through the bed,
 * take the first character's place from the layout, build the mesh and compare its quads with sums
 * of characters 5 wide and pictures 10 wide. The layout keeps the places from before the move,
 * while mesh, caret and link boxes carry the moved ones, so a build must come before those are
 * read. The index and its byte source are static, hence the shared collection, whose tests xUnit
 * does not run in parallel.
 */
using Engine.Drawing;
using Engine.Maths;
using Engine.Scenes;
using Engine.UI;

namespace Host.Tests.ui.text;

/// <summary>Emoji codes drawn as pictures, links turned into tap boxes, and the emoji index.</summary>
[Collection(HostStaticsCollection.Name)]
public sealed class EmojiTextTests : IDisposable
{
    /// <summary>
    /// xUnit constructs the class anew for each test case, so no text or scene loop carries over
    /// from one case to the next.
    /// </summary>
    private readonly TextBed bed = new();

    public void Dispose() => bed.Dispose();

    [Fact]
    public void An_indexed_code_becomes_one_square_where_the_bracket_stood_and_the_next_word_moves_left()
    {
        // The layout has one entry for each of the eight characters, the code's four included, so
        // its first entry gives an origin that the picture does not shift.
        var text = bed.Text<EmojiText>("ab[01]cd");
        var left = text.Layout.Characters[0].CursorPosition.X;
        var top = text.Layout.Characters[0].CursorPosition.Y;

        var mesh = text.BuildMesh();
        var quads = TextBed.Quads(mesh);

        // The quads are "a", "b", the picture, "c" and "d", which makes the picture quad 2 and its
        // vertices 8 to 11.
        Assert.Equal(5, quads.Count);
        Assert.Equal(1, text.EmojiCount);
        var square = quads[2];
        Assert.Equal(Rect.MinMaxRect(left + 10f, top - 10f, left + 20f, top), square);

        // The code took four characters (20 wide); the square takes 10: "c" follows it at the "]"'s spacing.
        Assert.Equal(left + 20f, quads[3].XMin, 3);
        // "d" stands one character width behind "c", so the whole rest of the line moved left by
        // 10, not just the first character.
        Assert.Equal(left + 25f, quads[4].XMin, 3);
        // The picture's cell is 0.125 wide and its coordinates are pulled in by h on each side, so
        // u runs from h to 0.125 - h. Text vertices keep a zero second pair, as vertex 12 of "c"
        // shows, and that is what tells the two kinds of quad apart.
        const float h = 0.125f / 64f;
        Assert.Equal(new Vector2(h, 0.875f + h), mesh[8].UV1);
        Assert.Equal(new Vector2(0.125f - h, 1f - h), mesh[10].UV1);
        Assert.Equal(Vector2.Zero, mesh[12].UV1);
    }

    /// <summary>
    /// Unknown keys, broken brackets and empty pairs stay plain text, and a stray "[" does not hide
    /// a code that starts after it: "[0[01]" gives "[", "0" and one picture.
    /// </summary>
    [Theory]
    [InlineData("ab[99]cd", true, 0)]
    [InlineData("ab[01]cd", false, 0)]
    [InlineData("ab[0-1]cd", true, 0)]
    [InlineData("[01][02]", true, 2)]
    [InlineData("[[01]]", true, 1)]
    [InlineData("[01", true, 0)]
    [InlineData("x[]y[01]", true, 1)]
    [InlineData("[0[01]", true, 1)]
    public void Codes_outside_the_index_or_with_rich_text_off_stay_text(string value, bool rich, int emoji)
    {
        var text = bed.Text<EmojiText>(value);
        text.SupportRichText = rich;

        var quads = TextBed.Quads(text.BuildMesh());

        Assert.Equal(emoji, text.EmojiCount);
        // Each code replaces four character quads with one, a loss of three. For "[[01]]" that is
        // 6 - 3 = 3 quads: the outer brackets and the picture between them.
        Assert.Equal(value.Length - (emoji * 3), quads.Count);
    }

    [Fact]
    public void Off_the_pixel_grid_every_character_is_text_moved_onto_the_grid()
    {
        var text = bed.Text<EmojiText>("ab[01]cd");
        var left = text.Layout.Characters[0].CursorPosition.X;

        // A quarter pixel of offset is enough to turn the pictures off for this build.
        var quads = TextBed.Quads(text.BuildMesh(new Vector2(0.25f, 0f)));

        Assert.Equal(0, text.EmojiCount);
        Assert.Equal(8, quads.Count);
        // Quad 6 is "c" again, because the code is drawn as text: six characters of 5 put it at
        // 30, plus the shift of 0.25.
        Assert.Equal(left + 0.25f + 30f, quads[6].XMin, 3);
    }

    [Theory]
    [InlineData(-650f, 120f, 1)] // whole canvas pixels, which are not whole screen pixels at this scale
    [InlineData(-650.5f, 120f, 0)]
    [InlineData(-650f, 120.25f, 0)]
    public void A_text_on_whole_canvas_pixels_draws_its_pictures_at_any_canvas_scale(float x, float y, int emoji)
    {
        var canvasObj = new SceneObject("Canvas", bed.Loop);
        var scaler = canvasObj.AddComponent<CanvasScaler>();
        scaler.Mode = ScaleMode.ConstantPixelSize;
        // The scale is about 0.889, so a whole canvas position such as -650 becomes about -578.07
        // on the screen.
        scaler.ConstantScale = 1334f / 1500f;
        var canvas = canvasObj.AddComponent<Canvas>();
        var text = bed.Text<EmojiText>("ab[01]cd");
        text.Owner.SetParent(canvasObj, keepWorldPose: false);
        text.RectTransform.AnchoredPosition = new Vector2(x, y);

        // Preparing the canvas also builds the text's mesh, so the count and the mesh are read
        // below without a call to BuildMesh.
        canvas.Prepare(new Vector2(1334f, 750f));

        Assert.Equal(emoji, text.EmojiCount);
        Assert.Equal(emoji == 1 ? 5 : 8, TextBed.Quads(text.Mesh).Count);
        var point = text.AlignmentPoint;
        var screen = canvas.LocalToScreen(text.Owner, new Vector3(point.X, point.Y, 0f));
        // This guards the premise of the test. If the point fell on a whole screen pixel, the case
        // with a picture could not tell a check against the canvas grid from one against the
        // screen grid.
        Assert.True(MathF.Abs(screen.X - MathF.Round(screen.X)) > 0.01f, $"the text lies on the screen's pixel grid at {screen}");
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_picture_reaches_the_drawing_with_its_sheet_whether_or_not_the_canvas_passes_the_second_pair(bool passes)
    {
        var canvasObj = new SceneObject("Canvas", bed.Loop);
        canvasObj.AddComponent<Canvas>().PassesTexCoord1 = passes;
        var text = bed.Text<EmojiText>("ab[01]cd");
        text.Owner.SetParent(canvasObj, keepWorldPose: false);

        var list = new DrawList();
        new SceneDrawer(bed.Loop).Fill(list, new Vector2(1000f, 500f));

        // Single also requires that characters and pictures travel in one text item and are not
        // split over several.
        var item = list.Items.ToArray().Single(i => i.Kind == DrawItemKind.TextMesh);
        Assert.NotNull(item.Texture);
        // Looking at the first vertex of each quad is enough, since a picture's first corner has a
        // non-zero second pair and a character's is zero.
        Assert.Equal(1, Enumerable.Range(0, item.TextMesh!.VertexCount / 4).Count(q => item.TextMesh[4 * q].UV1 != Vector2.Zero));
    }

    [Fact]
    public void A_code_whose_bracket_wraps_keeps_its_square_and_moves_the_next_line_left()
    {
        // Five characters fit a line: "ab[01" and then "]cd".
        var text = bed.Text<EmojiText>("ab[01]cd", width: 25f, wrap: true);
        // Two lines prove that the break really falls inside the code. With one line the checks
        // below would say nothing about wrapping.
        Assert.Equal(2, text.Layout.Lines.Count);
        var left = text.Layout.Characters[0].CursorPosition.X;
        var top = text.Layout.Characters[0].CursorPosition.Y;

        var quads = TextBed.Quads(text.BuildMesh());

        Assert.Equal(5, quads.Count);
        // The picture belongs to the line of its "[", although the code's last character was laid
        // out on the next one.
        Assert.Equal(top, quads[2].YMax, 3);

        // The "]" stood at the second line's start: "c" takes its place.
        Assert.Equal(left, quads[3].XMin, 3);
        Assert.True(quads[3].YMax < top - 10f);
    }

    // Fixed metrics: every character 5 wide, a picture 10; the caret stands where the shown characters are, the
    // positions inside a code where the characters after it begin.
    [Theory]
    [InlineData("ab[01]cd", new[] { 0f, 5f, 10f, 20f, 20f, 20f, 20f, 25f, 30f })]
    [InlineData("[01][02]x", new[] { 0f, 10f, 10f, 10f, 10f, 20f, 20f, 20f, 20f, 25f })]
    [InlineData("ab[99]", new[] { 0f, 5f, 10f, 15f, 20f, 25f, 30f })]
    public void The_caret_stands_where_the_pictures_moved_the_characters(string value, float[] expected)
    {
        var text = bed.Text<EmojiText>(value);
        var left = text.Layout.Characters[0].CursorPosition.X;
        var top = text.Layout.Characters[0].CursorPosition.Y;

        // The caret positions follow the latest build, so the mesh is built before they are asked
        // for.
        text.BuildMesh();

        // A text of n characters has n + 1 caret places, the last one behind the final character.
        // In "ab[01]cd" places 3 to 6 share x = 20, the picture's right edge.
        var carets = Enumerable.Range(0, value.Length + 1).Select(i => text.CursorPositionAt(i)).ToArray();
        Assert.Equal(expected, carets.Select(c => c.X - left));
        Assert.All(carets, c => Assert.Equal(top, c.Y));
        // An index past the end gives the same place as the end of the text.
        Assert.Equal(carets[^1], text.CursorPositionAt(value.Length + 5));

        // Off the pixel grid the codes are text, and the caret keeps the layout's places.
        text.BuildMesh(new Vector2(0.25f, 0f));
        Assert.Equal(Enumerable.Range(0, value.Length + 1).Select(i => i * 5f), Enumerable.Range(0, value.Length + 1).Select(i => text.CursorPositionAt(i).X - left));
    }

    [Fact]
    public void A_wrapped_code_moves_the_caret_of_the_next_line_as_it_moves_the_characters()
    {
        // "ab[01" and then "]cd": "c" takes the "]"'s place at the second line's start.
        var text = bed.Text<EmojiText>("ab[01]cd", width: 25f, wrap: true);
        var left = text.Layout.Characters[0].CursorPosition.X;

        var quads = TextBed.Quads(text.BuildMesh());

        // Index 6 is the place before "c", which has to agree with the quad the mesh draws for
        // "c".
        Assert.Equal(quads[3].XMin, text.CursorPositionAt(6).X, 3);
        Assert.Equal(left + 5f, text.CursorPositionAt(7).X, 3);
        Assert.Equal(left + 10f, text.CursorPositionAt(8).X, 3);
        Assert.Equal(text.Layout.Characters[6].CursorPosition.Y, text.CursorPositionAt(6).Y);
    }

    [Fact]
    public void A_link_shows_its_text_and_its_box_covers_every_character()
    {
        var text = bed.Text<EmojiText>("<a href=shop>abcdefg</a>h");
        text.IsHandleHref = true;
        // OutputText depends on IsHandleHref, so the layout is read after the flag is set.
        var left = text.Layout.Characters[0].CursorPosition.X;

        text.BuildMesh();

        Assert.Equal("abcdefgh", text.OutputText);
        var link = Assert.Single(text.HrefInfos);
        Assert.Equal(("shop", 0, 20), (link.name, link.startIndex, link.endIndex));
        var box = Assert.Single(link.boxes);
        Assert.Equal(left, box.XMin, 3);
        // Seven characters of 5 make 35. The "h" behind the closing tag stays outside the box.
        Assert.Equal(left + 35f, box.XMax, 3);
        Assert.Equal(10f, box.Height, 3);
    }

    [Fact]
    public void One_character_links_links_after_emoji_and_wrapped_links_get_boxes_over_their_characters()
    {
        var one = bed.Text<EmojiText>("x[01]<a href=a>y</a>z");
        one.IsHandleHref = true;
        var left = one.Layout.Characters[0].CursorPosition.X;
        one.BuildMesh();
        var box = Assert.Single(Assert.Single(one.HrefInfos).boxes);

        // "x" 5, the square 10: "y" from 15 to 20.
        Assert.Equal((left + 15f, left + 20f), (box.XMin, box.XMax));

        var wrapped = bed.Text<EmojiText>("<a href=w>abcd efgh</a>", width: 30f, wrap: true);
        wrapped.IsHandleHref = true;
        wrapped.BuildMesh();
        var boxes = Assert.Single(wrapped.HrefInfos).boxes;
        // A link broken over two lines gets one box for each line. Six characters fit the width of
        // 30, so "efgh" starts the second line and its box is 4 × 5 = 20 wide.
        Assert.Equal(2, boxes.Count);
        var wrappedLeft = wrapped.Layout.Characters[0].CursorPosition.X;
        Assert.Equal(wrappedLeft, boxes[1].XMin, 3);
        Assert.Equal(wrappedLeft + 20f, boxes[1].XMax, 3);
        Assert.True(boxes[1].YMax < boxes[0].YMin + 0.01f);
    }

    [Fact]
    public void A_tap_calls_the_first_link_whose_box_holds_it_and_without_link_handling_taps_pass()
    {
        var text = bed.Text<EmojiText>("<a href=shop>abc</a> and <a href=bag>de</a>");
        text.IsHandleHref = true;
        var names = new List<string>();
        text.HrefClicked = names.Add;
        text.BuildMesh();
        var shop = text.HrefInfos[0].boxes[0];
        var bag = text.HrefInfos[1].boxes[0];

        Assert.True(text.ClickAt(shop.Center));
        Assert.True(text.ClickAt(bag.Center));
        // Two units right of the first link lies the plain text between the links, so no box holds
        // the point and the tap is not taken.
        Assert.False(text.ClickAt(new Vector2(shop.XMax + 2f, shop.Center.Y)));

        // Overlapping boxes: the earlier link wins.
        text.HrefInfos[1].boxes.Add(shop);
        Assert.True(text.ClickAt(shop.Center));
        Assert.Equal(["shop", "bag", "shop"], names);
        Assert.True(text.IsRaycastLocationValid(Vector2.Zero));

        text.IsHandleHref = false;
        // With link handling off the tags are no longer stripped from the shown text, and the same
        // point that was valid above stops taking taps.
        Assert.Equal(text.Text, text.OutputText);
        Assert.False(text.IsRaycastLocationValid(Vector2.Zero));
    }

    /// <summary>
    /// A missing or empty table is no error and gives an empty index. One bad row costs that row
    /// alone, while input that is not a JSON array gives no entries.
    /// </summary>
    [Theory]
    [InlineData(null, 0, "")]
    [InlineData("", 0, "")]
    [InlineData("""[{"Key":"[01]","X":0,"Y":0,"Size":0.1},{"Key":"[02]","X":0.1}]""", 1, "lacks")]
    [InlineData("""[{"Key":"[01]","X":"0.5","Y":0,"Size":0.1},{"Key":"[01]","X":0.9,"Y":0,"Size":0.1}]""", 1, "repeats")]
    [InlineData("""{"Key":"[01]"}""", 0, "not a JSON array")]
    [InlineData("""[{"Key":""", 0, "not valid JSON")]
    public void The_index_skips_what_it_cannot_read_and_logs_it(string? json, int count, string error)
    {
        TextTableBytes.Override = _ => json is null ? null : System.Text.Encoding.UTF8.GetBytes(json);
        // The index is kept in a static, so it is cleared after the new bytes are in place. The
        // next read then parses them, and both log helpers must be set up before that read to
        // catch its errors.
        EmojiConfigUtils.Clear();
        using var on = new DebugLogOn();
        using var log = new LogCapture();

        Assert.Equal(count, EmojiConfigUtils.EmojiIndex.Count);

        if (error.Length == 0)
        {
            Assert.Empty(log.Errors);
        }
        else
        {
            Assert.Contains(log.Errors, e => e.Contains(error, StringComparison.Ordinal));
        }

        if (json?.Contains("\"0.5\"", StringComparison.Ordinal) == true)
        {
            // The number is accepted although the JSON holds it as a string, and the value 0.5
            // shows that the first of two rows with the same key wins over the later 0.9.
            Assert.Equal(0.5f, EmojiConfigUtils.EmojiIndex["[01]"].x);
        }
    }
}
