/*
 * Checks ReInputField's editing together with the caret recorder, the character limit and the
 * caret drawing. Most tests get a focused field from Field, send key events through Keys, which
 * handles a whole batch in one frame, and then compare text and caret. Caret and anchor are
 * indexes into the raw text, where a code such as "[01]" takes four places although it shows as
 * one picture. The later tests use an EmojiText as the label, so what is shown and what is laid
 * out differ, and the mesh must be built before positions are asked for.
 */
using Engine.Drawing;
using Engine.Input;
using Engine.Maths;
using Engine.Scenes;
using Engine.UI;

namespace Host.Tests.ui.text;

/// <summary>Editing with emoji codes as single characters, word jumps, the copy buffer, the caret recorder and the limit.</summary>
[Collection(HostStaticsCollection.Name)]
public sealed class ReInputFieldTests : IDisposable
{
    private readonly TextBed bed = new();

    public void Dispose() => bed.Dispose();

    /// <summary>
    /// Makes a focused field with a plain label. The text is set before the caret that points into
    /// it, and activation comes last; the deletion cases rely on activation leaving the caret where
    /// it was put.
    /// </summary>
    private ReInputField Field(string text, int caret, InputLineType lines = InputLineType.SingleLine)
    {
        var obj = new SceneObject("Field", bed.Loop);
        obj.AddComponent<UIRect>().SetLayout(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(400f, 40f));
        var field = obj.AddComponent<ReInputField>();
        var label = bed.Text<Label>(string.Empty);
        label.Owner.SetParent(obj, keepWorldPose: false);
        field.TextComponent = label;
        field.LineType = lines;
        field.Text = text;
        field.CaretPosition = caret;
        field.ActivateInputField();
        return field;
    }

    /// <summary>
    /// Queues the events in order and runs one frame for them together, so a later event sees what
    /// the earlier ones did within the same frame.
    /// </summary>
    private void Keys(params KeyEvent[] events)
    {
        foreach (var e in events)
        {
            bed.Keys.Queue(e);
        }

        bed.Loop.RunFrame(0.016);
    }

    /// <summary>
    /// Backspace right behind a "]" reaches further than one from inside a group: "x[abcd]" at 7
    /// loses the group even with four characters in it, while the long "[a] text :]" loses just its
    /// last character. From inside a code both keys remove all of it and leave the caret where its
    /// "[" stood, so "ab[12]cd" at 3 ends at 2. A surrogate pair goes as a whole, and deleting at
    /// either end of the text changes nothing.
    /// </summary>
    [Theory]
    [InlineData("ab[12]", 6, Key.Backspace, "ab", 2)]
    [InlineData("ab[12]cd", 4, Key.Backspace, "abcd", 2)]
    [InlineData("abc", 3, Key.Backspace, "ab", 2)]
    [InlineData("x[abcd]", 7, Key.Backspace, "x", 1)]
    [InlineData("[a] text :]", 11, Key.Backspace, "[a] text :", 10)]
    [InlineData("ab]", 3, Key.Backspace, "ab", 2)]
    [InlineData("", 0, Key.Backspace, "", 0)]
    [InlineData("ab[12]cd", 2, Key.Delete, "abcd", 2)]
    [InlineData("ab[12]cd", 3, Key.Delete, "abcd", 2)]
    [InlineData("abcd", 1, Key.Delete, "acd", 1)]
    [InlineData("abcd", 4, Key.Delete, "abcd", 4)]
    [InlineData("a\U0001F600", 3, Key.Backspace, "a", 1)]
    [InlineData("a\U0001F600b", 1, Key.Delete, "ab", 1)]

    // A bracket group with three characters inside is a code; with four it is not, and deleting inside it or at its
    // "[" removes one character.
    [InlineData("x[abc]y", 4, Key.Backspace, "xy", 1)]
    [InlineData("x[abcd]y", 4, Key.Backspace, "x[acd]y", 3)]
    [InlineData("x[abc]y", 1, Key.Delete, "xy", 1)]
    [InlineData("x[abcd]y", 1, Key.Delete, "xabcd]y", 1)]
    [InlineData("x[abcd]y", 4, Key.Delete, "x[abd]y", 4)]
    public void Deleting_treats_an_emoji_code_as_one_character(string text, int caret, Key key, string after, int caretAfter)
    {
        var field = Field(text, caret);

        Keys(KeyEvent.Down(key));

        Assert.Equal((after, caretAfter), (field.Text, field.CaretPosition));
    }

    // The recorder snaps a caret inside a code to the nearer edge, and leaves one inside a longer group where it is.
    [Theory]
    [InlineData("x[abc]y", 4, 6)]
    [InlineData("x[abc]y", 3, 1)]
    [InlineData("x[abcd]y", 4, 4)]
    [InlineData("x[abcd]y", 3, 3)]
    public void The_recorder_snaps_only_a_caret_inside_a_code_of_at_most_three_characters(string text, int caret, int snapped)
    {
        // In "x[abc]y" the code's edges are 1 and 6. A caret at 4 is 3 away from the left edge and
        // 2 from the right one, so it goes to 6, and a caret at 3 goes to 1.
        var field = Field(text, caret);
        var recorder = field.Owner.AddComponent<CaretPosRecorder>();

        recorder.Step();

        Assert.Equal(snapped, field.CaretPosition);
    }

    /// <summary>
    /// A word jump to the left stops right behind the separator, so "ab,cd.ef" goes from 8 to 6,
    /// and one to the right passes the separator to the next word's start. In a single line Up goes
    /// to the start of the text.
    /// </summary>
    [Theory]
    [InlineData("ab cd", 5, Key.Left, KeyModifiers.Control, 3)]
    [InlineData("ab,cd.ef", 8, Key.Left, KeyModifiers.Control, 6)]
    [InlineData("ab cd", 0, Key.Right, KeyModifiers.Control, 3)]
    [InlineData("ab cd", 2, Key.Left, KeyModifiers.None, 1)]
    [InlineData("ab cd", 2, Key.End, KeyModifiers.None, 5)]
    [InlineData("ab cd", 2, Key.Up, KeyModifiers.None, 0)]
    public void Caret_moves_stop_at_separators(string text, int caret, Key key, KeyModifiers modifiers, int after)
    {
        var field = Field(text, caret);

        Keys(KeyEvent.Down(key, modifiers));

        Assert.Equal(after, field.CaretPosition);
    }

    [Fact]
    public void Typing_copying_cutting_and_pasting_go_through_the_copy_buffer_and_passwords_copy_nothing()
    {
        var field = Field("hello", 5);
        var changes = new List<string>();
        field.OnValueChanged.AddListener(changes.Add);

        // The tab and the delete character arrive as typed characters too, but the single-line
        // field keeps neither.
        Keys(KeyEvent.Typed(' '), KeyEvent.Typed('w'), KeyEvent.Typed('\t'), KeyEvent.Typed('\u007f'));
        Assert.Equal("hello w", field.Text);

        // Both keys are in one batch, so the copy has to see the selection made by the key just
        // before it.
        Keys(KeyEvent.Down(Key.A, KeyModifiers.Control), KeyEvent.Down(Key.C, KeyModifiers.Control));
        Assert.Equal("hello w", bed.Loop.Keys.Clipboard.Text);

        // The selection is the range between anchor and caret, here 0 to 5 and so "hello". Cutting
        // it leaves " w".
        field.CaretPositionInternal = 5;
        field.SelectAnchorInternal = 0;
        Keys(KeyEvent.Down(Key.X, KeyModifiers.Control));
        Assert.Equal((" w", "hello"), (field.Text, bed.Loop.Keys.Clipboard.Text));

        // End moves the caret behind " w" first, so that the pasted "hello" lands there.
        Keys(KeyEvent.Down(Key.End), KeyEvent.Down(Key.V, KeyModifiers.Control));
        Assert.Equal(" whello", field.Text);
        // The listener must have heard of the text as it was before the cut. Contains leaves open
        // how many changes one batch reports.
        Assert.Contains("hello w", changes);

        field.IsPassword = true;
        Keys(KeyEvent.Named("SelectAll"), KeyEvent.Down(Key.C, KeyModifiers.Control));
        // Copying from a password field empties the buffer and does not leave the earlier "hello"
        // in it. The label shows one star for each of the seven characters.
        Assert.Equal(string.Empty, bed.Loop.Keys.Clipboard.Text);
        Assert.Equal("*******", field.TextComponent!.Text);
    }

    [Fact]
    public void Input_method_text_arrives_as_characters_and_its_composition_shows_at_the_caret()
    {
        var field = Field("ab", 1);

        bed.Keys.Composition = "zhong";
        // The null character adds nothing to the text. It gives the field an event to handle in
        // this frame, after which the label shows the composition at the caret while Text stays
        // "ab".
        Keys(KeyEvent.Typed('\0'));
        Assert.Equal(("ab", "azhongb"), (field.Text, field.TextComponent!.Text));

        // The composition ends before its result is typed, so the label shows the committed
        // characters alone. The caret moves from 1 to 3, one step for each character.
        bed.Keys.Composition = string.Empty;
        bed.Keys.Type("中文");
        bed.Loop.RunFrame(0.016);
        Assert.Equal(("a中文b", 3), (field.Text, field.CaretPosition));
        Assert.Equal("a中文b", field.TextComponent.Text);
    }

    [Fact]
    public void Return_ends_a_single_line_edit_and_adds_a_line_in_a_new_line_field()
    {
        var single = Field("ab", 2);
        var ended = new List<string>();
        single.OnEndEdit.AddListener(ended.Add);
        // The "x" comes in the same batch behind Enter, when the edit has already ended, so the
        // reported text is still "ab".
        Keys(KeyEvent.Down(Key.Enter), KeyEvent.Typed('x'));
        Assert.Equal(["ab"], ended);
        Assert.False(single.IsFocused);

        var multi = Field("ab", 2, InputLineType.MultiLineNewline);
        multi.OnEndEdit.AddListener(ended.Add);
        // Escape marks the edit as canceled but does not bring the old text back: the end event
        // still reports "ab\nx".
        Keys(KeyEvent.Down(Key.Enter), KeyEvent.Typed('x'), KeyEvent.Down(Key.Escape));
        Assert.Equal("ab\nx", multi.Text);
        Assert.True(multi.WasCanceled);
        Assert.Equal(["ab", "ab\nx"], ended);
    }

    [Fact]
    public void The_recorder_keeps_the_caret_off_code_insides_and_places_inserted_codes()
    {
        var field = Field("a[1]", 2);
        var recorder = field.Owner.AddComponent<CaretPosRecorder>();
        recorder.Step();
        // The code spans 1 to 4, so the caret at 2 is nearer to the "[" side and the one at 3
        // nearer to the end.
        Assert.Equal(1, field.CaretPosition);
        field.CaretPosition = 3;
        recorder.Step();
        Assert.Equal(4, field.CaretPosition);

        var other = Field("abcdef", 3);
        var rec = other.Owner.AddComponent<CaretPosRecorder>();
        // This step records the caret at 3 while the field is still focused. The code is inserted
        // there after the field was deactivated, and the next step puts the caret behind it, at 3
        // + 3 = 6.
        rec.Step();
        other.DeactivateInputField();
        other.Text = rec.GetEmojiString(other.Text, "[1]");
        rec.Step();
        Assert.Equal(("abc[1]def", 6), (other.Text, other.CaretPosition));
        // A text of two characters is shorter than the place recorded last, and the result is an
        // empty string, not the text unchanged.
        Assert.Equal(string.Empty, rec.GetEmojiString("ab", "[1]"));
    }

    /// <summary>
    /// A limit of 0 means no limit. With 3, the cut would fall between the two halves of the
    /// emoji's surrogate pair, so the whole emoji goes and "ab" is left.
    /// </summary>
    [Theory]
    [InlineData(10, "abcdefghijkl", "abcdefghij")]
    [InlineData(0, "abcdefghijkl", "abcdefghijkl")]
    [InlineData(3, "ab\U0001F600c", "ab")]
    public void The_character_limit_cuts_the_text_when_editing_ends(int limit, string text, string after)
    {
        var field = Field(text, 0);
        field.Owner.AddComponent<UICharLimit>().SetCharLimit(limit);

        // The long text was set before the limit existed, and it is the end of the edit that
        // triggers the cut.
        field.DeactivateInputField();

        Assert.Equal(after, field.Text);
    }

    [Fact]
    public void Clicks_place_the_caret_drags_select_and_a_double_click_selects_a_word()
    {
        var field = Field("ab cd", 0);
        var layout = field.TextComponent!.Layout;
        var x0 = layout.Characters[0].CursorPosition.X;
        // Half a line height below the top, so that the point lies inside the line.
        var y = layout.Characters[0].CursorPosition.Y - 5f;

        // 18 / 5 = 3.6 is nearest to the place before the fifth character, index 4. A point far to
        // the right gives the end of the text.
        Assert.Equal(4, field.PositionAtLocal(layout, new Vector2(x0 + 18f, y)));
        Assert.Equal(5, field.PositionAtLocal(layout, new Vector2(x0 + 100f, y)));
        field.SelectWordAt(4);
        // The word at index 4 is "cd", with the anchor at its start and the caret at its end.
        Assert.Equal((3, 5), (field.SelectAnchorInternal, field.CaretPositionInternal));
        Assert.Equal("cd", field.SelectedText);
    }
    // "ab[01]cd" shows "ab" (0 to 10), a picture (10 to 20), "cd" (20 to 30): a press goes to the nearer side of what is shown there.
    [Theory]
    [InlineData(12f, 2)]
    [InlineData(17f, 6)]
    [InlineData(21f, 6)]
    [InlineData(23f, 7)]
    [InlineData(29f, 8)]
    public void A_press_on_an_emoji_text_places_the_caret_by_the_characters_as_shown(float x, int expected)
    {
        var field = new SceneObject("Field", bed.Loop).AddComponent<ReInputField>();
        var label = bed.Text<EmojiText>(string.Empty);
        field.TextComponent = label;
        field.Text = "ab[01]cd";
        // The picture's place is known only after a build, and PositionAtLocal below asks the
        // label for it.
        label.BuildMesh();
        var x0 = label.Layout.Characters[0].CursorPosition.X;
        var y = label.Layout.Characters[0].CursorPosition.Y - 5f;

        // The label is passed along with the layout because the layout still has the code's four
        // characters. By the layout alone, 17 would be nearest to 15, which is index 3 inside the
        // code; as shown, it is past the picture's middle and gives 6.
        Assert.Equal(expected, field.PositionAtLocal(label.Layout, new Vector2(x0 + x, y), label));
    }

    // "ab[01]cd" over "abcdefgh": after the picture the caret is 20 from the left (30 in the layout), at "e" below.
    [Theory]
    [InlineData(6, true, 13)]
    [InlineData(13, false, 6)]
    [InlineData(11, false, 2)]
    [InlineData(1, true, 10)]
    public void Line_moves_over_an_emoji_text_keep_the_caret_where_it_is_shown(int from, bool down, int expected)
    {
        var field = new SceneObject("Field", bed.Loop).AddComponent<ReInputField>();
        var label = bed.Text<EmojiText>(string.Empty);
        field.TextComponent = label;
        field.LineType = InputLineType.MultiLineNewline;
        field.Text = "ab[01]cd\nabcdefgh";
        label.BuildMesh();

        // The lower line starts at index 9. From 6 the caret is shown at 20, four characters
        // along, which gives 9 + 4 = 13. Going up from 13, the same 20 is the place behind the
        // code, 6, and not the layout's index 4.
        Assert.Equal(expected, down ? field.LineDownCharacterPosition(from, false) : field.LineUpCharacterPosition(from, false));
    }

    // Fixed metrics, a canvas of scale 1: "ab[01]cd" shows "ab", a picture 10 wide, then "cd" where the code's "]" ended.
    [Theory]
    [InlineData(6, 6, 0)] // before "c": at the picture's right edge
    [InlineData(8, 8, 10)] // at the end: after "cd"
    [InlineData(2, 2, -10)] // before the code: at the picture's left edge
    [InlineData(2, 6, 0)] // the code selected: the band covers the picture
    public void The_caret_and_the_selection_stand_where_an_emoji_text_shows_its_characters(int anchor, int caret, float fromPictureRight)
    {
        var canvasObj = new SceneObject("Canvas", bed.Loop);
        canvasObj.AddComponent<Canvas>();
        var obj = new SceneObject("Field", bed.Loop);
        obj.SetParent(canvasObj, keepWorldPose: false);
        obj.AddComponent<UIRect>().SetLayout(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(400f, 40f));
        var field = obj.AddComponent<ReInputField>();
        var label = bed.Text<EmojiText>(string.Empty);
        label.Owner.SetParent(obj, keepWorldPose: false);
        var caretObj = new SceneObject("Caret", bed.Loop);
        caretObj.SetParent(label.Owner, keepWorldPose: false);
        // The caret object is stretched over the label by its anchors, with no size or offset of
        // its own, so both share one area.
        caretObj.AddComponent<UIRect>().SetLayout(Vector2.Zero, Vector2.One, new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
        var drawn = caretObj.AddComponent<InputCaret>();
        field.TextComponent = label;
        field.Text = "ab[01]cd";
        field.ActivateInputField();
        // Anchor and caret are set after activation, straight to the raw indexes. Different values
        // make a selection, equal ones a bare caret.
        field.SelectAnchorInternal = anchor;
        field.CaretPositionInternal = caret;

        var list = new DrawList();
        new SceneDrawer(bed.Loop).Fill(list, new Vector2(1000f, 500f));

        var items = list.Items.ToArray();
        var mesh = items.Single(i => i.Kind == DrawItemKind.TextMesh);
        var quads = TextBed.Quads(mesh.TextMesh!);
        // The mesh is in the text's own coordinates and the rectangles are on the screen, so the
        // picture is mapped before the two are compared.
        var picture = mesh.TextMapping.ToScreen(quads[2]);
        // Makes sure that quad 2 really is a picture; otherwise the comparisons below would
        // measure a character.
        Assert.NotEqual(Vector2.Zero, mesh.TextMesh![8].UV1);
        var rectangles = items.Where(i => i.Kind == DrawItemKind.Rectangle).Select(i => i.Rect).ToList();
        // The caret bar is the last rectangle in the list, after the bands of the selection.
        var bar = rectangles[^1];
        Assert.Equal(drawn.CaretWidth, bar.Width, 3);
        Assert.Equal(picture.XMax + fromPictureRight, bar.XMin, 3);
        if (anchor != caret)
        {
            var bands = rectangles[..^1];
            Assert.NotEmpty(bands);
            // The bands are checked by their outer edges, so it does not matter how many of them
            // cover the picture.
            Assert.Equal(picture.XMin, bands.Min(r => r.XMin), 3);
            Assert.Equal(picture.XMax, bands.Max(r => r.XMax), 3);
        }
    }
}
