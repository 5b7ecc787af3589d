/*
 * Runs short Lua snippets against the emoji text, its link and outline effects and the input field
 * with its helpers, to show that scripts can reach them. xUnit builds a new instance for each test
 * case, so the constructor starts a fresh host, serves a one-row emoji table and publishes the
 * components as Lua globals that the tests share. The table override and the emoji cache are
 * static and outlive an instance, so Dispose resets both, and the collection keeps these tests
 * from running in parallel with others in it.
 */
using Engine.Maths;
using Engine.Scenes;
using Engine.UI;
using LuaBinding;

namespace Host.Tests;

/// <summary>The emoji text, the text effects and the emoji-aware input field as real scripts reach them.</summary>
[Collection(HostStaticsCollection.Name)]
public sealed class ScriptSurfaceTextTests : IDisposable
{
    private readonly LuaHostFixture host = new();
    /// <summary>
    /// Belongs to the host and is read from it after Start; it must not be used once the host is
    /// disposed.
    /// </summary>
    private readonly LuaState lua;

    public ScriptSurfaceTextTests()
    {
        host.Start();
        lua = host.Lua.State!;
        TextTables.Serve((EmojiConfigUtils.TableName, """[{"Key":"[01]","X":0,"Y":0.875,"Size":0.125}]"""));
        // Clearing after the table is served drops entries cached by an earlier test, so lookups
        // see just the key "[01]". The snippet that expects Count == 1 depends on this.
        EmojiConfigUtils.Clear();
        var obj = new SceneObject("Text");
        obj.AddComponent<UIRect>().SetLayout(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(300f, 40f));
        var text = obj.AddComponent<EmojiText>();
        // The size fixes the expected width: "abc" is asserted to be 15 wide, which is 5 for each
        // of its three letters.
        text.FontSize = 10;
        lua.SetGlobal("text", text);
        lua.SetGlobal("underline", obj.AddComponent<UIUnderLine>());
        lua.SetGlobal("outline", obj.AddComponent<UIOutline>());
        var fieldObj = new SceneObject("Field");
        var field = fieldObj.AddComponent<ReInputField>();
        lua.SetGlobal("field", field);
        lua.SetGlobal("recorder", fieldObj.AddComponent<CaretPosRecorder>());
        var limit = fieldObj.AddComponent<UICharLimit>();
        // The limit works on a field given to it, and no scene data sets that link here, so it is
        // wired by hand.
        limit._input = field;
        lua.SetGlobal("limit", limit);
    }

    public void Dispose()
    {
        TextTableBytes.Override = null;
        EmojiConfigUtils.Clear();
        host.Dispose();
    }

    /// <summary>
    /// The input field case puts the caret at 6, the end of "ab[01]" (two letters and a
    /// four-character emoji key); one Backspace removes the whole key and leaves "ab". The recorder
    /// case inserts at caret 1, giving "a[01]b", and the recorded caret stays at 1.
    /// </summary>
    [Theory]
    [InlineData("EmojiText", """
        text.IsHandleHref = true
        text.HrefClickAction = function(name) Clicked = name end
        text.Text = "<a href=shop>abc</a>"
        return text.IsHandleHref and text.OutputText == "abc" and text.PreferredWidth == 15 and text == text
        """)]
    [InlineData("EmojiConfigUtils", "return EmojiConfigUtils.Count == 1 and EmojiConfigUtils.Has('[01]') and not EmojiConfigUtils.Has('[02]')")]
    [InlineData("EmojiInfo", "local e = EmojiInfo.New() e.size = 0.5 return e.size == 0.5 and e.len == 0")]
    [InlineData("HrefInfo", "local h = HrefInfo.New() h.name = 'x' return h.name == 'x' and h.BoxCount == 0")]
    [InlineData("UIUnderLine", "underline.lineHeight = 3 underline.lineOffset = 1 underline.IsHrefUnderLine = true underline.firstlineOffsetX = 2 return underline.lineHeight == 3 and underline == underline")]
    [InlineData("UIOutline", "outline.IsEmojiText = true outline.isOnlyHref = true return outline.IsEmojiText and outline.isOnlyHref")]
    [InlineData("ReInputField", "field.Text = 'ab[01]' field.CaretPosition = 6 field:Backspace() return field.Text == 'ab' and not field.hasSelection")]
    [InlineData("CaretPosRecorder", "recorder.caretPosition = 1 return recorder:GetEmojiString('ab', '[01]') == 'a[01]b' and recorder.caretPosition == 1")]
    [InlineData("UICharLimit", "limit:SetCharLimit(4) return limit.CharLimit == 4")]
    public void Scripts_reach_the_class(string type, string snippet)
    {
        var result = lua.DoString(snippet, type);
        // The pattern accepts exactly one value, the boolean true. Lua's "and" returns an operand,
        // not a converted boolean, so a snippet must end in a comparison or a real boolean.
        Assert.True(result is [true], $"{type}: {string.Join(", ", result)}");
    }

    [Fact]
    public void A_link_tap_calls_the_script_function_with_the_link_name()
    {
        lua.DoString("text.IsHandleHref = true text.HrefClickAction = function(name) Clicked = name end text.Text = 'x<a href=shop>abc</a>'");
        var text = (EmojiText)lua.GetGlobal("text")!;
        // The link's boxes are read just below, so the mesh is built first to lay them out for the
        // new text.
        text.BuildMesh();

        Assert.True(text.ClickAt(text.HrefInfos[0].boxes[0].Center));
        Assert.Equal("shop", lua.GetGlobal("Clicked"));
    }

    [Fact]
    public void The_recorder_cleans_the_text_through_the_script_function()
    {
        // The extra parentheses keep only the first result of gsub; without them the function
        // would also return the replacement count.
        lua.DoString("Str = Str or {} function Str.DeleteInvalidChar(s) return (s:gsub('#', '')) end");
        var field = (ReInputField)lua.GetGlobal("field")!;
        var recorder = (CaretPosRecorder)lua.GetGlobal("recorder")!;
        // The test connects the recorder to the field itself, so setting Text is what leads to the
        // script function and back to the field.
        field.OnValueChanged.AddListener(recorder.OnInputValueChanged);

        field.Text = "a#b";

        Assert.Equal("ab", field.Text);
    }

    [Fact]
    public void A_paste_calls_the_cleaning_script_once_for_the_whole_text()
    {
        lua.DoString("Str = Str or {} Calls = 0 function Str.DeleteInvalidChar(s) Calls = Calls + 1 return (s:gsub('#', '')) end");
        var field = (ReInputField)lua.GetGlobal("field")!;
        var recorder = (CaretPosRecorder)lua.GetGlobal("recorder")!;
        field.OnValueChanged.AddListener(recorder.OnInputValueChanged);

        // Ten thousand characters arrive in one Append, so a count of 1 shows that cleaning runs
        // per change and not per character.
        field.Append(string.Concat(Enumerable.Repeat("ab", 5000)));
        Assert.Equal(1, Convert.ToInt32(lua.GetGlobal("Calls"), System.Globalization.CultureInfo.InvariantCulture));

        // The cleaned text the recorder sets raises the event once more; that call finds nothing to clean.
        field.Append(string.Concat(Enumerable.Repeat("c#", 5000)));
        Assert.Equal(string.Concat(Enumerable.Repeat("ab", 5000)) + new string('c', 5000), field.Text);
        // The total is 1 call for the first paste, 1 for the second and 1 for the cleaned text
        // being set back.
        Assert.Equal(3, Convert.ToInt32(lua.GetGlobal("Calls"), System.Globalization.CultureInfo.InvariantCulture));
    }
}
