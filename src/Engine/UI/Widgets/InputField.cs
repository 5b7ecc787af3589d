using Engine.Input;
using Engine.Maths;
using Engine.Scenes;

namespace Engine.UI;

/// <summary>
/// An editable text: a caret and a selection anchor over <see cref="Text"/>, shown through a label
/// (<see cref="TextComponent"/>, asterisks in password mode, the input method's composition at the caret) and a
/// caret and selection drawn by <see cref="InputCaret"/>. While focused it handles the frame's keyboard events
/// (<see cref="ProcessEvents"/>, <see cref="KeyPressed"/>; subclasses replace either). A click focuses it and
/// places the caret, a drag selects, a double click selects a word and shift+click extends the selection.
/// </summary>
public class InputField : Control, IPointerClickTarget, IBeginDragTarget, IDragTarget, IDeselectTarget
{
    private static readonly char[] WordBreaks = [' ', '.', ',', '\t', '\n'];
    private string text = string.Empty;
    private int caret;
    private int anchor;
    private int characterLimit;

    /// <summary>The label that shows the text.</summary>
    public Label? TextComponent { get; set; }

    /// <summary>Shown instead of the label while the text is empty.</summary>
    public Graphic? Placeholder { get; set; }

    public InputLineType LineType { get; set; }

    /// <summary>Whether the text shows as asterisks and cannot be copied.</summary>
    public bool IsPassword { get; set; }

    public char AsteriskChar { get; set; } = '*';

    /// <summary>Most characters (UTF-16 units) the text may hold; 0 for no limit.</summary>
    public int CharacterLimit
    {
        get => characterLimit;
        set
        {
            characterLimit = Math.Max(0, value);
            if (characterLimit > 0 && text.Length > characterLimit)
            {
                Text = text[..characterLimit];
            }
        }
    }

    public UISignal<string> OnValueChanged { get; } = new();

    public UISignal<string> OnEndEdit { get; } = new();

    public string Text
    {
        get => text;
        set
        {
            value ??= string.Empty;
            if (characterLimit > 0 && value.Length > characterLimit)
            {
                value = value[..characterLimit];
            }

            if (value == text)
            {
                return;
            }

            text = value;
            caret = Math.Min(caret, text.Length);
            anchor = Math.Min(anchor, text.Length);
            SendOnValueChanged();
            UpdateLabel();
        }
    }

    /// <summary>The caret (the moving end of the selection); setting it collapses the selection there.</summary>
    public int CaretPosition
    {
        get => caret;
        set
        {
            caret = anchor = Math.Clamp(value, 0, text.Length);
            UpdateLabel();
        }
    }

    /// <summary>The caret alone (the selection's moving end).</summary>
    public int CaretPositionInternal
    {
        get => caret;
        set => caret = Math.Clamp(value, 0, text.Length);
    }

    /// <summary>The selection's other end.</summary>
    public int SelectAnchorInternal
    {
        get => anchor;
        set => anchor = Math.Clamp(value, 0, text.Length);
    }

    public bool HasSelection => caret != anchor;

    public bool IsFocused { get; private set; }

    public bool IsMultiLine => LineType != InputLineType.SingleLine;

    /// <summary>The input method's composition text now (empty when none).</summary>
    public string CompositionString => OwnerLoopKeys?.Composition ?? string.Empty;

    /// <summary>The system copy buffer.</summary>
    public IClipboard Clipboard => OwnerLoopKeys?.Clipboard ?? FallbackClipboard;

    /// <summary>Times the label was refreshed.</summary>
    public int LabelUpdates { get; private set; }

    private static readonly IClipboard FallbackClipboard = new ManualClipboard();

    private KeyboardInput? OwnerLoopKeys => Owner?.Loop?.Keys;

    public void ActivateInputField()
    {
        if (!IsInteractable())
        {
            return;
        }

        IsFocused = true;
        EventSystem.Current?.SetSelectedObject(Owner);
        UpdateLabel();
    }

    /// <summary>Ends editing: raises the end-of-edit event with the text.</summary>
    public void DeactivateInputField()
    {
        if (!IsFocused)
        {
            return;
        }

        IsFocused = false;
        anchor = caret;
        UpdateLabel();
        OnEndEdit.Invoke(text);
    }

    public void SelectAll()
    {
        anchor = 0;
        caret = text.Length;
    }

    public void MoveTextStart(bool shift)
    {
        caret = 0;
        if (!shift)
        {
            anchor = 0;
        }
    }

    public void MoveTextEnd(bool shift)
    {
        caret = text.Length;
        if (!shift)
        {
            anchor = caret;
        }
    }

    /// <summary>The selected text (empty without a selection).</summary>
    public string SelectedText => HasSelection ? text[Math.Min(caret, anchor)..Math.Max(caret, anchor)] : string.Empty;

    /// <summary>
    /// Appends text at the caret (a paste), replacing the selection: the characters a typed one would be taken for,
    /// up to the character limit (never half of a surrogate pair), in one pass over the text and with one
    /// value-changed event for the whole of it. Nothing changes when no character is taken.
    /// </summary>
    public void Append(string input)
    {
        if (string.IsNullOrEmpty(input))
        {
            return;
        }

        PrepareCharacters(input);
        var start = Math.Min(caret, anchor);
        var end = Math.Max(caret, anchor);
        var room = characterLimit > 0 ? characterLimit - (text.Length - (end - start)) : int.MaxValue;
        var taken = new System.Text.StringBuilder(Math.Clamp(room, 0, input.Length));
        var cut = false;
        foreach (var c in input)
        {
            if (!IsValidChar(c) || (c == '\n' && !IsMultiLine))
            {
                continue;
            }

            if (taken.Length >= room)
            {
                cut = true;
                break;
            }

            taken.Append(c);
        }

        if (cut && taken.Length > 0 && char.IsHighSurrogate(taken[^1]))
        {
            taken.Length--;
        }

        if (taken.Length == 0)
        {
            return;
        }

        text = string.Concat(text.AsSpan(0, start), taken.ToString(), text.AsSpan(end));
        caret = anchor = start + taken.Length;
        SendOnValueChanged();
    }

    /// <summary>Types one character at the caret, replacing the selection; refused beyond the character limit.</summary>
    public void Append(char c)
    {
        if (c == '\n' && !IsMultiLine)
        {
            return;
        }

        var start = Math.Min(caret, anchor);
        var end = Math.Max(caret, anchor);
        var kept = text.Length - (end - start);
        if (characterLimit > 0 && kept >= characterLimit)
        {
            return;
        }

        text = string.Concat(text.AsSpan(0, start), [c], text.AsSpan(end));
        caret = anchor = start + 1;
        SendOnValueChanged();
    }

    /// <summary>Called once before a pasted text's characters are checked one by one (<see cref="IsValidChar"/>): a field whose check asks its font for glyphs asks for the whole text here at once.</summary>
    protected virtual void PrepareCharacters(string input)
    {
    }

    /// <summary>The UTF-16 units of the character that ends at <paramref name="position"/>: 2 for a whole surrogate pair, else 1.</summary>
    protected static int CharacterLengthBefore(string value, int position) =>
        position >= 2 && char.IsLowSurrogate(value[position - 1]) && char.IsHighSurrogate(value[position - 2]) ? 2 : 1;

    /// <summary>The UTF-16 units of the character that starts at <paramref name="position"/>: 2 for a whole surrogate pair, else 1.</summary>
    protected static int CharacterLengthAt(string value, int position) =>
        position + 1 < value.Length && char.IsHighSurrogate(value[position]) && char.IsLowSurrogate(value[position + 1]) ? 2 : 1;

    /// <summary>Whether a typed character is taken (control characters other than tab and line feed are not).</summary>
    protected virtual bool IsValidChar(char c) => c is '\t' or '\n' || (c >= ' ' && c != '\u007f');

    /// <summary>Removes the selection (nothing without one) and puts the caret at its start.</summary>
    protected void DeleteSelection()
    {
        if (!HasSelection)
        {
            return;
        }

        var start = Math.Min(caret, anchor);
        var end = Math.Max(caret, anchor);
        text = text.Remove(start, end - start);
        caret = anchor = start;
    }

    /// <summary>Sets the text as the editing does: no limit check, no value-changed event.</summary>
    protected void SetTextDirect(string value)
    {
        text = value ?? string.Empty;
        caret = Math.Min(caret, text.Length);
        anchor = Math.Min(anchor, text.Length);
    }

    public void SendOnValueChanged() => OnValueChanged.Invoke(text);

    /// <summary>Shows the text (or the placeholder) and the caret.</summary>
    public void UpdateLabel()
    {
        LabelUpdates++;
        if (TextComponent is { IsAlive: true } label)
        {
            var shown = IsPassword ? new string(AsteriskChar, text.Length) : text;
            var composition = CompositionString;
            if (IsFocused && composition.Length > 0)
            {
                shown = shown.Insert(Math.Min(caret, shown.Length), composition);
            }

            label.Text = shown;
        }

        if (Placeholder is { IsAlive: true } placeholder)
        {
            placeholder.Enabled = text.Length == 0 && CompositionString.Length == 0;
        }

        Owner?.GetComponentInChildren<InputCaret>()?.SetDirty();
    }

    protected override void OnUpdate()
    {
        if (IsFocused && OwnerLoopKeys is { } keys)
        {
            ProcessEvents(keys.Events);
        }
    }

    /// <summary>Handles the frame's key events while focused: key downs and characters through <see cref="KeyPressed"/>.</summary>
    protected virtual void ProcessEvents(IReadOnlyList<KeyEvent> events)
    {
        var handled = false;
        foreach (var e in events)
        {
            handled = true;
            if (e.Kind == KeyEventKind.Command)
            {
                if (e.Command == "SelectAll")
                {
                    SelectAll();
                }

                continue;
            }

            if (KeyPressed(e))
            {
                DeactivateInputField();
                break;
            }
        }

        if (handled)
        {
            UpdateLabel();
        }
    }

    /// <summary>One key event; true ends editing.</summary>
    protected virtual bool KeyPressed(KeyEvent e)
    {
        var ctrl = e.Control || e.CommandKey;
        switch (e.Kind == KeyEventKind.KeyDown ? e.Key : Key.None)
        {
            case Key.Backspace:
                if (!HasSelection && caret > 0)
                {
                    anchor = caret - CharacterLengthBefore(text, caret);
                }

                DeleteSelection();
                SendOnValueChanged();
                return false;
            case Key.Delete:
                if (!HasSelection && caret < text.Length)
                {
                    anchor = caret + CharacterLengthAt(text, caret);
                }

                DeleteSelection();
                SendOnValueChanged();
                return false;
            case Key.Enter or Key.KeypadEnter:
                if (LineType == InputLineType.MultiLineNewline)
                {
                    Append('\n');
                    return false;
                }

                return true;
            case Key.Escape:
                return true;
            case Key.Left:
                caret = Math.Max(0, caret - 1);
                anchor = e.Shift ? anchor : caret;
                return false;
            case Key.Right:
                caret = Math.Min(text.Length, caret + 1);
                anchor = e.Shift ? anchor : caret;
                return false;
            case Key.Home:
                MoveTextStart(e.Shift);
                return false;
            case Key.End:
                MoveTextEnd(e.Shift);
                return false;
            case Key.A when ctrl:
                SelectAll();
                return false;
            case Key.C when ctrl:
                Clipboard.Text = IsPassword ? string.Empty : SelectedText;
                return false;
            case Key.X when ctrl:
                Clipboard.Text = IsPassword ? string.Empty : SelectedText;
                DeleteSelection();
                SendOnValueChanged();
                return false;
            case Key.V when ctrl:
                Append(Clipboard.Text);
                return false;
        }

        if (e.Kind == KeyEventKind.Character && IsValidChar(e.Character))
        {
            Append(e.Character);
        }

        return false;
    }

    // Mouse: a click focuses and places the caret (shift extends), a drag selects, a double click selects a word.
    public override void OnPointerDown(PointerEvent e)
    {
        base.OnPointerDown(e);
        if (!IsInteractable())
        {
            return;
        }

        if (!IsFocused)
        {
            ActivateInputField();
        }

        var at = PositionAt(e.Position);
        caret = at;
        if (!(Owner.Loop.Keys.Modifiers.HasFlag(KeyModifiers.Shift)))
        {
            anchor = at;
        }

        UpdateLabel();
    }

    public void OnPointerClick(PointerEvent e)
    {
        if (e.ClickCount >= 2 && IsFocused)
        {
            SelectWordAt(caret);
            UpdateLabel();
        }
    }

    public void OnBeginDrag(PointerEvent e)
    {
    }

    public void OnDrag(PointerEvent e)
    {
        if (IsFocused)
        {
            caret = PositionAt(e.Position);
            UpdateLabel();
        }
    }

    public void OnDeselect(PointerEvent e) => DeactivateInputField();

    /// <summary>Selects the word around a position (up to the nearest space, full stop, comma or line break either side).</summary>
    public void SelectWordAt(int position)
    {
        position = Math.Clamp(position, 0, text.Length);
        var start = position > 0 ? text.LastIndexOfAny(WordBreaks, position - 1) + 1 : 0;
        var end = text.IndexOfAny(WordBreaks, position);
        anchor = start;
        caret = end < 0 ? text.Length : end;
    }

    /// <summary>The text position nearest a screen point: the line under it, then the nearer side of the character there.</summary>
    public int PositionAt(Vector2 screen)
    {
        if (TextComponent is not { IsAlive: true } label || label.Canvas is not { } canvas ||
            !canvas.ScreenToLocal(label.Owner, screen, out var local))
        {
            return caret;
        }

        return PositionAtLocal(label.Layout, local, label);
    }

    /// <summary>
    /// The text position nearest a point of the label's local space, with the characters where
    /// <paramref name="label"/> shows them (<see cref="Label.CursorPositionAt"/>) when given, else where the layout put them.
    /// </summary>
    public int PositionAtLocal(TextLayout layout, Vector2 local, Label? label = null)
    {
        var lines = layout.Lines;
        var chars = layout.Characters;
        if (lines.Count == 0 || chars.Count == 0)
        {
            return 0;
        }

        var line = 0;
        while (line + 1 < lines.Count && local.Y < lines[line].TopY - lines[line].Height)
        {
            line++;
        }

        var first = lines[line].StartCharIndex;
        var end = line + 1 < lines.Count ? lines[line + 1].StartCharIndex : layout.CharacterCount;
        for (var i = first; i < end && i < chars.Count; i++)
        {
            var at = label?.CursorPositionAt(i) ?? chars[i].CursorPosition;
            var next = label?.CursorPositionAt(i + 1) ?? chars[Math.Min(i + 1, chars.Count - 1)].CursorPosition;
            var width = i + 1 < chars.Count && next.Y == at.Y ? next.X - at.X : chars[i].CharWidth;
            if (label is not null && label.IsHiddenInMesh(i))
            {
                // A character the label shows inside a picture (an emoji code's rest): the press goes to what follows.
                continue;
            }

            if (local.X < at.X + (width * 0.5f))
            {
                return Math.Min(i, text.Length);
            }
        }

        return Math.Min(end, text.Length);
    }
}
