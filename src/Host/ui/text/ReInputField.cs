using Engine.Input;
using Engine.UI;
using LuaBinding;

/// <summary>
/// The input field whose keyboard handling treats an emoji code (a "[", at most three characters, a "]") as one
/// character: deleting next to or inside a code removes the whole code, and word jumps stop at a space, a full
/// stop or a comma.
/// </summary>
[ScriptVisible]
public class ReInputField : InputField
{
    private static readonly char[] kSeparators = [' ', '.', ','];

    private bool m_WasCanceled;

    /// <summary>Whether the last edit ended with escape.</summary>
    public bool WasCanceled => m_WasCanceled;

    public bool hasSelection => HasSelection;

    [ScriptHidden]
    public IClipboard clipboard => Clipboard;

    protected override bool KeyPressed(KeyEvent evt)
    {
        var ctrl = OperatingSystem.IsMacOS() ? evt.CommandKey : evt.Control;
        var letter = ctrl && !evt.Shift && !evt.Alt;
        if (evt.Kind == KeyEventKind.KeyDown)
        {
            switch (evt.Key)
            {
                case Key.Backspace:
                    Backspace();
                    return false;
                case Key.Enter or Key.KeypadEnter:
                    if (LineType == InputLineType.MultiLineNewline)
                    {
                        return Character('\n');
                    }

                    return true;
                case Key.Escape:
                    m_WasCanceled = true;
                    return true;
                case Key.A when letter:
                    SelectAll();
                    return false;
                case Key.C when letter:
                    clipboard.Text = IsPassword ? string.Empty : GetSelectedString();
                    return false;
                case Key.V when letter:
                    Append(clipboard.Text);
                    return false;
                case Key.X when letter:
                    clipboard.Text = IsPassword ? string.Empty : GetSelectedString();
                    Delete();
                    SendOnValueChangedAndUpdateLabel();
                    return false;
                case Key.Delete:
                    ForwardSpace();
                    return false;
                case Key.Up:
                    MoveUp(evt.Shift, true);
                    return false;
                case Key.Down:
                    MoveDown(evt.Shift, true);
                    return false;
                case Key.Right:
                    MoveRight(evt.Shift, ctrl);
                    return false;
                case Key.Left:
                    MoveLeft(evt.Shift, ctrl);
                    return false;
                case Key.Home:
                    MoveTextStart(evt.Shift);
                    return false;
                case Key.End:
                    MoveTextEnd(evt.Shift);
                    return false;
            }

            // Other key downs carry no character: typed text arrives as character events.
            return false;
        }

        return Character(evt.Character);
    }

    private bool Character(char c)
    {
        if (!IsMultiLine)
        {
            if (c is '\t' or '\r' or '\n')
            {
                return false;
            }

            if (c == '\u0003')
            {
                c = '\n';
            }
        }
        else if (c is '\r' or '\u0003')
        {
            c = '\n';
        }

        if (c == '\0')
        {
            if (CompositionString.Length > 0)
            {
                UpdateLabel();
            }

            return false;
        }

        if (IsValidChar(c))
        {
            Append(c);
        }

        return false;
    }

    protected override bool IsValidChar(char c)
    {
        if (c is '\t' or '\n')
        {
            return true;
        }

        if (c == '\u007f' || c < ' ')
        {
            return false;
        }

        if (char.IsSurrogate(c))
        {
            return true;
        }

        // Whether the text's font has the character: asked for first, as fonts make glyphs ready on request (a
        // character of a paste was asked for with the whole paste, so asking again finds it ready).
        var metrics = (TextComponent?.Font ?? Font.Default).Metrics;
        var size = Math.Max(1, TextComponent?.FontSize ?? 14);
        metrics.RequestCharacters(c.ToString(), size, FontStyle.Normal);
        return metrics.Advance(c, size, FontStyle.Normal) > 0f;
    }

    /// <summary>Asks the text's font for every glyph of a paste at once, so that its atlas grows once rather than a character at a time.</summary>
    protected override void PrepareCharacters(string input) =>
        (TextComponent?.Font ?? Font.Default).Metrics.RequestCharacters(input, Math.Max(1, TextComponent?.FontSize ?? 14), FontStyle.Normal);

    public void Backspace()
    {
        if (HasSelection || CaretPositionInternal > 0)
        {
            DeleteCtrl();
        }
    }

    public void ForwardSpace()
    {
        if (HasSelection || CaretPositionInternal < Text.Length)
        {
            if (!HasSelection)
            {
                ForwardTarget();
            }

            DeleteCtrl();
        }
    }

    public void DeleteCtrl()
    {
        Delete();
        SendOnValueChangedAndUpdateLabel();
    }

    /// <summary>Removes the range between caret and anchor (fixed first by <see cref="ResetPos"/> without a selection).</summary>
    public void Delete()
    {
        if (!HasSelection)
        {
            ResetPos();
        }

        DeleteSelection();
    }

    /// <summary>Without a selection: makes caret and anchor span what a backspace removes (a whole emoji code, or one character).</summary>
    public void ResetPos()
    {
        var text = Text;
        var pos = CaretPositionInternal;
        if (pos <= 0 || pos > text.Length)
        {
            return;
        }

        if (text[pos - 1] == ']')
        {
            // Back to the "[" of this code, looking no further than the previous "]"; none: the "]" alone goes.
            for (var k = pos - 2; k >= 0 && text[k] != ']'; k--)
            {
                if (text[k] == '[')
                {
                    SelectAnchorInternal = k;
                    return;
                }
            }

            SelectAnchorInternal = pos - 1;
            return;
        }

        if (InsideCode(pos, text, out var open, out var close))
        {
            CaretPositionInternal = close + 1;
            SelectAnchorInternal = open;
            return;
        }

        SelectAnchorInternal = pos - CharacterLengthBefore(text, pos);
    }

    // Forward delete: the whole emoji code that starts at or holds the caret, else the character after it.
    private void ForwardTarget()
    {
        var text = Text;
        var pos = CaretPositionInternal;
        if (text[pos] == '[')
        {
            var close = text.IndexOf(']', pos + 1);
            if (close > pos + 1 && close - pos <= 4 && text.IndexOf('[', pos + 1, close - pos - 1) < 0)
            {
                SelectAnchorInternal = pos;
                CaretPositionInternal = close + 1;
                return;
            }
        }

        if (pos > 0 && InsideCode(pos, text, out var open, out var end))
        {
            SelectAnchorInternal = open;
            CaretPositionInternal = end + 1;
            return;
        }

        SelectAnchorInternal = pos;
        CaretPositionInternal = pos + CharacterLengthAt(text, pos);
    }

    /// <summary>Whether a caret lies inside an emoji code; the code's "[" and "]" positions.</summary>
    private static bool InsideCode(int pos, string text, out int open, out int close)
    {
        open = close = -1;
        for (var i = 0; i <= 2; i++)
        {
            if (pos + i >= text.Length)
            {
                break;
            }

            if (text[pos + i] == ']')
            {
                close = pos + i;
                break;
            }
        }

        for (var j = 1; j <= 3; j++)
        {
            if (pos - j < 0)
            {
                break;
            }

            if (text[pos - j] == '[')
            {
                open = pos - j;
                break;
            }
        }

        return open >= 0 && close >= 0 && !(close - pos == 2 && pos - open == 3);
    }

    /// <summary>The caret's position past the "]" of the emoji code it lies in, or its own position otherwise.</summary>
    public int NearestEmojiLastIndex(int cur_pos, string text) => InsideCode(cur_pos, text, out _, out var close) ? close + 1 : cur_pos;

    public string GetSelectedString() => SelectedText;

    public void MoveLeft(bool shift, bool ctrl)
    {
        if (HasSelection && !shift)
        {
            CaretPositionInternal = SelectAnchorInternal = Math.Min(CaretPositionInternal, SelectAnchorInternal);
            return;
        }

        var target = ctrl ? FindtPrevWordBegin() : SelectAnchorInternal - 1;
        SelectAnchorInternal = target;
        if (!shift)
        {
            CaretPositionInternal = target;
        }
    }

    public void MoveRight(bool shift, bool ctrl)
    {
        if (HasSelection && !shift)
        {
            CaretPositionInternal = SelectAnchorInternal = Math.Max(CaretPositionInternal, SelectAnchorInternal);
            return;
        }

        var target = ctrl ? FindtNextWordBegin() : SelectAnchorInternal + 1;
        SelectAnchorInternal = target;
        if (!shift)
        {
            CaretPositionInternal = target;
        }
    }

    public void MoveUp(bool shift, bool goToFirstChar = true)
    {
        if (HasSelection && !shift)
        {
            CaretPositionInternal = SelectAnchorInternal = Math.Min(CaretPositionInternal, SelectAnchorInternal);
        }

        var target = IsMultiLine ? LineUpCharacterPosition(SelectAnchorInternal, goToFirstChar) : 0;
        if (!shift)
        {
            CaretPositionInternal = target;
        }

        SelectAnchorInternal = target;
    }

    public void MoveDown(bool shift, bool goToLastChar = true)
    {
        if (HasSelection && !shift)
        {
            CaretPositionInternal = SelectAnchorInternal = Math.Max(CaretPositionInternal, SelectAnchorInternal);
        }

        var target = IsMultiLine ? LineDownCharacterPosition(SelectAnchorInternal, goToLastChar) : Text.Length;
        SelectAnchorInternal = target;
        if (!shift)
        {
            CaretPositionInternal = target;
        }
    }

    public int FindtPrevWordBegin()
    {
        var anchor = SelectAnchorInternal;
        if (anchor < 2)
        {
            return 0;
        }

        var found = Text.LastIndexOfAny(kSeparators, Math.Min(anchor - 2, Text.Length - 1));
        return found < 0 ? 0 : found + 1;
    }

    public int FindtNextWordBegin()
    {
        var from = SelectAnchorInternal + 1;
        if (from >= Text.Length)
        {
            return Text.Length;
        }

        var found = Text.IndexOfAny(kSeparators, from);
        return found < 0 ? Text.Length : found + 1;
    }

    public int LineUpCharacterPosition(int pos, bool first)
    {
        if (TextComponent is not { } label)
        {
            return 0;
        }

        var layout = label.Layout;
        if (pos >= layout.CharacterCount)
        {
            return 0;
        }

        // Caret places as the label shows them (after an emoji picture, where the text after it is drawn); a
        // character hidden under a picture is no place to stop at.
        var x = label.CursorPositionAt(pos).X;
        var line = DetermineCharacterLine(pos);
        if (line <= 0)
        {
            return first ? 0 : pos;
        }

        var start = layout.Lines[line - 1].StartCharIndex;
        var endExclusive = layout.Lines[line].StartCharIndex;
        for (var i = start; i < endExclusive - 1; i++)
        {
            if (!label.IsHiddenInMesh(i) && label.CursorPositionAt(i).X >= x)
            {
                return i;
            }
        }

        return endExclusive - 1;
    }

    public int LineDownCharacterPosition(int pos, bool last)
    {
        if (TextComponent is not { } label)
        {
            return Text.Length;
        }

        var layout = label.Layout;
        if (pos >= layout.CharacterCount)
        {
            return Text.Length;
        }

        var x = label.CursorPositionAt(pos).X;
        var line = DetermineCharacterLine(pos);
        if (line + 1 >= layout.Lines.Count)
        {
            return last ? Text.Length : pos;
        }

        var end = GetLineEndPosition(line + 1);
        for (var i = layout.Lines[line + 1].StartCharIndex; i < end; i++)
        {
            if (!label.IsHiddenInMesh(i) && label.CursorPositionAt(i).X >= x)
            {
                return i;
            }
        }

        return end;
    }

    public int DetermineCharacterLine(int pos)
    {
        if (!IsMultiLine || TextComponent is not { } label)
        {
            return 0;
        }

        var lines = label.Layout.Lines;
        for (var i = 0; i + 1 < lines.Count; i++)
        {
            if (lines[i + 1].StartCharIndex > pos)
            {
                return i;
            }
        }

        return Math.Max(0, lines.Count - 1);
    }

    public int GetLineEndPosition(int line)
    {
        if (TextComponent is not { } label)
        {
            return Text.Length;
        }

        var layout = label.Layout;
        line = Math.Max(line, 0);
        return line + 1 < layout.Lines.Count ? layout.Lines[line + 1].StartCharIndex : layout.CharacterCount;
    }

    public void SendOnValueChangedAndUpdateLabel()
    {
        SendOnValueChanged();
        UpdateLabel();
    }

    /// <summary>Types one character at the caret (kept for callers of the field; the key handling appends itself).</summary>
    public void Insert(char c) => Append(c);
}
