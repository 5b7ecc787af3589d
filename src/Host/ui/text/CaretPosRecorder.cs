using Engine.Scenes;
using Engine.UI;
using LuaBinding;

/// <summary>
/// Keeps an input field's caret off the inside of emoji codes, remembers the caret while the field is not
/// focused (so an emoji picker can insert a code where it was, <see cref="GetEmojiString"/>) and moves the caret
/// past text that grew meanwhile.
/// </summary>
[ScriptVisible]
public sealed class CaretPosRecorder : Component
{
    /// <summary>The remembered caret.</summary>
    public int caretPosition;

    private InputField? input;
    private int textLen;
    private int savedLen;

    private InputField? Input => input ??= GetComponent<InputField>();

    /// <summary>The text with a code inserted at the remembered caret (appended at the end; "" when the caret is past the text).</summary>
    public string GetEmojiString(string? inputStr, string? emojiStr)
    {
        inputStr ??= string.Empty;
        emojiStr ??= string.Empty;
        if (caretPosition == inputStr.Length)
        {
            return inputStr + emojiStr;
        }

        return caretPosition >= 0 && caretPosition < inputStr.Length ? inputStr.Insert(caretPosition, emojiStr) : string.Empty;
    }

    /// <summary>For the field's value-changed event: the text becomes what the script "Str.DeleteInvalidChar" makes of it.</summary>
    public void OnInputValueChanged(string context)
    {
        if (Input is not { } field)
        {
            return;
        }

        var result = Util.CallMethod("Str", "DeleteInvalidChar", context);
        if (result is { Length: > 0 } && result[0] is string cleaned && cleaned != field.Text)
        {
            field.Text = cleaned;
        }
    }

    /// <summary>For a caret inside an emoji code the nearer edge (the "[" when it is nearer, else past the "]"); 0 otherwise.</summary>
    public static int NearestEmojiLastIndex(int cur_pos, string text)
    {
        var i = -1;
        for (var d = 0; d <= 2 && cur_pos + d < text.Length; d++)
        {
            if (cur_pos + d >= 0 && text[cur_pos + d] == ']')
            {
                i = d;
                break;
            }
        }

        var j = -1;
        for (var d = 0; d <= 2 && cur_pos - 1 - d >= 0; d++)
        {
            if (cur_pos - 1 - d < text.Length && text[cur_pos - 1 - d] == '[')
            {
                j = d;
                break;
            }
        }

        if (i < 0 || j < 0 || (i == 2 && j == 2))
        {
            return 0;
        }

        return j < i ? cur_pos - 1 - j : cur_pos + i + 1;
    }

    protected override void OnUpdate() => Step();

    /// <summary>The per-frame step (public for tests and for fields driven by hand).</summary>
    [ScriptHidden]
    public void Step()
    {
        if (Input is not { } field)
        {
            return;
        }

        textLen = field.Text.Length;
        if (textLen <= 0)
        {
            caretPosition = 0;
            savedLen = 0;
        }

        if (field.IsFocused)
        {
            savedLen = field.Text.Length;
            caretPosition = field.CaretPositionInternal;
            var snapped = NearestEmojiLastIndex(caretPosition, field.Text);
            if (snapped != 0)
            {
                field.CaretPosition = snapped;
            }

            caretPosition = field.CaretPositionInternal;
        }

        if (savedLen < textLen)
        {
            caretPosition += textLen - savedLen;
            field.CaretPosition = caretPosition;
            savedLen = textLen;
        }
    }
}
