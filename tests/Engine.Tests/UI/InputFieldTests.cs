/*
 * Checks how the input field edits its text around a caret and a selection. Field builds a field
 * in a known state; the paste tests then call Append directly, while the key test queues a stroke
 * on the manual key source and runs one frame so the loop delivers it. xUnit makes a new instance
 * of the class for each case, so the loop and the key source are not shared between cases.
 */
using Engine.Input;
using Engine.Scenes;
using Engine.Timing;
using Engine.UI;

namespace Engine.Tests.UI;

/// <summary>The engine's input field: a paste taken in one pass with one value change, and deleting whole surrogate pairs.</summary>
public class InputFieldTests
{
    private readonly FrameLoop loop = new(new ManualClock());
    private readonly ManualKeySource keys = new();

    public InputFieldTests()
    {
        loop.Keys.Source = keys;
    }

    /// <summary>
    /// The listener is added last, so setting up the text and caret leaves nothing in the changes
    /// list. A limit of 0 means no limit.
    /// </summary>
    private InputField Field(string text, int caret, int anchor, int limit = 0, List<string>? changes = null)
    {
        var field = new SceneObject("Field", loop).AddComponent<InputField>();
        field.Text = text;
        field.CharacterLimit = limit;
        field.CaretPositionInternal = caret;
        field.SelectAnchorInternal = anchor;
        if (changes is not null)
        {
            field.OnValueChanged.AddListener(changes.Add);
        }

        return field;
    }

    /// <summary>
    /// A paste first replaces the selection and only then meets the limit. With "abcd", caret 1,
    /// anchor 3 and limit 4, "bc" goes, "ad" leaves room for two, "xy" is taken and the caret ends
    /// at 1 + 2 = 3. Control characters and the newline are dropped, a tab is kept.
    /// </summary>
    public static TheoryData<string, int, int, int, string, string, int> Pastes => new()
    {
        // Text, caret, anchor, character limit, paste; the text and caret after it.
        { "ab", 1, 1, 0, "xy", "axyb", 3 },
        { "abcd", 3, 1, 0, "X", "aXd", 2 },
        { string.Empty, 0, 0, 0, "a\u0001b\u007f\nc\td", "abc\td", 5 },
        { "ab", 2, 2, 4, "xyz", "abxy", 4 },
        { "abcd", 1, 3, 4, "xyz", "axyd", 3 },

        // The limit leaves a surrogate pair out whole, never half of it.
        { "ab", 2, 2, 4, "x\U0001F600", "abx", 3 },
        { "ab", 2, 2, 4, "\U0001F600", "ab\U0001F600", 4 },

        // Nothing taken: nothing changes.
        { "ab", 2, 2, 2, "xyz", "ab", 2 },
        { "ab", 1, 1, 0, "\u0001\n", "ab", 1 },
    };

    [Theory]
    [MemberData(nameof(Pastes))]
    public void A_paste_takes_the_valid_characters_in_one_pass_with_one_value_change(string text, int caret, int anchor, int limit, string paste, string after, int caretAfter)
    {
        var changes = new List<string>();
        var field = Field(text, caret, anchor, limit, changes);

        field.Append(paste);

        Assert.Equal((after, caretAfter, caretAfter), (field.Text, field.CaretPositionInternal, field.SelectAnchorInternal));
        // A paste that leaves the text as it was must raise nothing; any other must raise one
        // change carrying the final text.
        Assert.Equal(after == text ? Array.Empty<string>() : new[] { after }, changes);
    }

    [Fact]
    public void A_megabyte_paste_arrives_whole()
    {
        var changes = new List<string>();
        var field = Field("[", 1, 1, changes: changes);
        // The piece is 8 UTF-16 units long, as the emoji takes two, so 131,072 repeats give
        // 1,048,576 units.
        var paste = string.Concat(Enumerable.Repeat("ab 中文\U0001F600,", 1 << 17));

        field.Append(paste);

        Assert.Equal("[" + paste, field.Text);
        Assert.Equal(paste.Length + 1, field.CaretPosition);
        Assert.Single(changes);
    }

    [Theory]
    [InlineData("a\U0001F600", 3, Key.Backspace, "a", 1)]
    [InlineData("\U0001F600\U0001F600", 2, Key.Backspace, "\U0001F600", 0)]
    [InlineData("a\U0001F600b", 1, Key.Delete, "ab", 1)]
    [InlineData("ab", 2, Key.Backspace, "a", 1)]
    [InlineData("ab", 0, Key.Delete, "b", 0)]
    public void Backspace_and_delete_remove_a_whole_surrogate_pair(string text, int caret, Key key, string after, int caretAfter)
    {
        var field = Field(text, caret, caret);
        // The expected results need activation to leave the caret where Field put it.
        field.ActivateInputField();

        keys.Stroke(key);
        loop.RunFrame(0.016);

        Assert.Equal((after, caretAfter), (field.Text, field.CaretPosition));
    }
}
